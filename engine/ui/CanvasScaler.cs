using Cleave.Engine.Input;

namespace Cleave.Engine.UI;

/// <summary>Decides the scale of the <see cref="Canvas"/> on its object from the window size.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        /// <summary>One canvas unit is <see cref="scaleFactor"/> pixels whatever the window.</summary>
        ConstantPixelSize,
        /// <summary>The canvas grows with the window from <see cref="referenceResolution"/>.</summary>
        ScaleWithScreenSize,
    }

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The window size (pixels) the layout was made for.</summary>
    public Vector2 referenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 follows the width, 1 the height, values between blend them (on a logarithmic scale).</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The scale in <see cref="ScaleMode.ConstantPixelSize"/> mode.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float ComputeScaleFactor()
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        var input = GameEngine.Current.GetOrAddModule<InputModule>();
        float rx = referenceResolution.X > 0f ? input.screenWidth / referenceResolution.X : 1f;
        float ry = referenceResolution.Y > 0f ? input.screenHeight / referenceResolution.Y : 1f;
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        // Blending the logarithms keeps the scale symmetric: twice as wide and half as tall gives 1 at 0.5.
        return MathF.Pow(2f, float.Lerp(MathF.Log2(rx), MathF.Log2(ry), m));
    }
}
