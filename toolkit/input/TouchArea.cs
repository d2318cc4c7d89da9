using Cleave.Engine.Input;
using Cleave.Engine.UI;

namespace Cleave.Toolkit.Input;

/// <summary>
/// The screen area of an on-screen control: its UI anchors read as fractions of the whole screen (the control's
/// offsets and size are ignored, so it is meant to be anchored in a full-screen parent). A touch is inside when
/// its position over the screen size is at least the anchor minimum and below the anchor maximum.
/// </summary>
internal static class TouchArea
{
    /// <summary>The first of this frame's touches, in the platform's order, that lies inside the control's anchors.</summary>
    public static bool TryFirstTouchInside(RectTransform? rect, out Touch touch)
    {
        touch = default;
        if (!rect) return false;
        var input = GameEngine.Current.GetOrAddModule<InputModule>();
        var touches = input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (Contains(rect!, touches[i].position, input))
            {
                touch = touches[i];
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a screen point (pixels) lies inside the control's anchors.</summary>
    public static bool Contains(RectTransform rect, Vector2 point, InputModule input)
    {
        var min = rect.anchorMin;
        var max = rect.anchorMax;
        float x = point.X / input.screenWidth, y = point.Y / input.screenHeight;
        return x >= min.X && x < max.X && y >= min.Y && y < max.Y;
    }
}
