namespace Cleave.Engine.UI;

/// <summary>A filled shape or a sprite over the element's rectangle, in <see cref="Graphic.color"/>.</summary>
public sealed class Image : Graphic
{
    public enum Shape
    {
        Rectangle,
        /// <summary>Corners rounded by <see cref="cornerRadius"/>.</summary>
        Rounded,
        /// <summary>The ellipse inside the rectangle (a circle when square).</summary>
        Circle,
        /// <summary>The outline of that ellipse, <see cref="ringThickness"/> wide.</summary>
        Ring,
    }

    public Shape shape { get; set; } = Shape.Rectangle;

    /// <summary>Corner radius of <see cref="Shape.Rounded"/>, canvas units.</summary>
    public float cornerRadius { get; set; } = 8f;

    /// <summary>Line width of <see cref="Shape.Ring"/>, canvas units.</summary>
    public float ringThickness { get; set; } = 6f;

    /// <summary>A picture drawn instead of the shape, tinted by the colour.</summary>
    public Sprite? sprite { get; set; }

    internal override void Emit(UiDrawList list, in UiBox box)
    {
        var c = drawColor;
        if (c.a <= 0f || box.Size.X <= 0f || box.Size.Y <= 0f) return;
        var kind = sprite is not null ? UiDrawKind.Sprite : shape switch
        {
            Shape.Rounded => UiDrawKind.RoundedRectangle,
            Shape.Circle => UiDrawKind.Circle,
            Shape.Ring => UiDrawKind.Ring,
            _ => UiDrawKind.Rectangle,
        };
        list.Add(new UiDrawCommand
        {
            Kind = kind,
            Center = box.Center,
            Size = box.Size,
            Rotation = box.Rotation,
            Color = c,
            CornerRadius = MathF.Min(cornerRadius * box.Scale, MathF.Min(box.Size.X, box.Size.Y) * 0.5f),
            Thickness = ringThickness * box.Scale,
            Sprite = sprite,
            Clip = box.Clip,
        });
    }
}
