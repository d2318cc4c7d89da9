using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Lays the object stations' on-screen buttons out in a small grid at the top right of the screen, left of the
/// layout's top-right button column and above the view trackpad, where no on-screen stick or pad reads touches
/// and the buttons cover nothing of the avatar. Beside the view line while the screen is wide enough, under it
/// otherwise (a portrait window). Runs after every frame; the tour taps the buttons where this places them.
/// </summary>
public sealed class SandboxButtonGrid : MonoBehaviour
{
    /// <summary>Button size and the space between buttons, canvas units.</summary>
    public const float Width = 96f, Height = 30f, Gap = 6f;

    /// <summary>Buttons per row.</summary>
    public const int Columns = 3;

    /// <summary>Screen fraction (x) of the grid's right edge: left of the layout's "Free", "Up" and "Down" buttons (from 0.922).</summary>
    public const float RightEdge = 0.915f;

    /// <summary>Distance of the top row from the top of the screen, canvas units.</summary>
    private const float Top = 14f;

    private readonly List<RectTransform> buttons = new();

    /// <summary>The view line at the top of the screen the grid stays beside or under, if any.</summary>
    [NonSerialized] public RectTransform? viewLine;

    /// <summary>Adds a button in the next slot (rows of <see cref="Columns"/>, left to right, top to bottom) and places it.</summary>
    public void Add(RectTransform button)
    {
        button.anchorMin = button.anchorMax = new Vector2(RightEdge, 1f);
        button.pivot = new Vector2(1f, 1f);
        button.sizeDelta = new Vector2(Width, Height);
        buttons.Add(button);
        Layout();
    }

    public override void LateUpdate() => Layout();

    private void Layout()
    {
        var canvas = GetComponent<Canvas>();
        float scale = canvas is not null && canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        var input = GameEngine.Current.GetOrAddModule<Cleave.Engine.Input.InputModule>();
        float w = input.screenWidth / scale;
        float gridWidth = Columns * Width + (Columns - 1) * Gap;
        float top = Top;
        if (viewLine.IsLive() && viewLine.gameObject.activeInHierarchy)
        {
            // The view line is centred at the top: the grid goes under it when it would reach into it.
            float lineRight = w * 0.5f + viewLine.anchoredPosition.X + viewLine.sizeDelta.X * 0.5f;
            if (lineRight + Gap > w * RightEdge - gridWidth) top = -viewLine.anchoredPosition.Y + viewLine.sizeDelta.Y + Gap;
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            int column = i % Columns, row = i / Columns;
            buttons[i].anchoredPosition = new Vector2(-(Columns - 1 - column) * (Width + Gap), -(top + row * (Height + Gap)));
        }
    }
}
