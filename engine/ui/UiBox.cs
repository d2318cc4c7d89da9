namespace Cleave.Engine.UI;

/// <summary>
/// Where an element lands in the window this frame: window pixels with the origin top-left and y down (the
/// drawing convention of the window), plus the clip rectangle it must stay inside.
/// </summary>
public readonly struct UiBox
{
    /// <summary>Centre of the element's rectangle.</summary>
    public Vector2 Center { get; init; }
    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size { get; init; }
    /// <summary>Turn in degrees, clockwise on screen.</summary>
    public float Rotation { get; init; }
    /// <summary>Pixels per canvas unit along the element (canvas scale times the element's own scale).</summary>
    public float Scale { get; init; }
    /// <summary>The clip rectangle, window pixels (x, y = top-left); null when nothing clips.</summary>
    public Rect? Clip { get; init; }

    public float Left => Center.X - Size.X * 0.5f;
    public float Top => Center.Y - Size.Y * 0.5f;
}
