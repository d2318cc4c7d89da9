namespace Cleave.Engine.UI;

/// <summary>
/// One primitive of the UI frame, in window pixels (origin top-left, y down). Shapes use <see cref="Center"/>,
/// <see cref="Size"/> and <see cref="Rotation"/>; text uses <see cref="Position"/> (top-left of the run),
/// <see cref="FontSize"/> (pixels) and <see cref="Bold"/>.
/// </summary>
public readonly struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }
    public Vector2 Center { get; init; }
    public Vector2 Size { get; init; }
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get; init; }
    public Color Color { get; init; }
    /// <summary>Corner radius of a rounded rectangle, pixels.</summary>
    public float CornerRadius { get; init; }
    /// <summary>Ring width, pixels.</summary>
    public float Thickness { get; init; }
    public Sprite? Sprite { get; init; }
    public string? Text { get; init; }
    public Vector2 Position { get; init; }
    public float FontSize { get; init; }
    public bool Bold { get; init; }
    /// <summary>Clip rectangle in window pixels (x, y = top-left), or null.</summary>
    public Rect? Clip { get; init; }
}
