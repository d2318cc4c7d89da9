namespace Cleave.Engine.UI;

/// <summary>The primitive a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle, possibly turned.</summary>
    Rectangle,
    /// <summary>A filled rectangle with rounded corners (<see cref="UiDrawCommand.CornerRadius"/>).</summary>
    RoundedRectangle,
    /// <summary>A filled ellipse inside the box.</summary>
    Circle,
    /// <summary>A ring inside the box, <see cref="UiDrawCommand.Thickness"/> pixels wide.</summary>
    Ring,
    /// <summary>A sprite stretched over the box.</summary>
    Sprite,
    /// <summary>One run of text; its top-left corner is <see cref="UiDrawCommand.Position"/>.</summary>
    Text,
}
