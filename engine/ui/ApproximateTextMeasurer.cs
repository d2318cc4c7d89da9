namespace Cleave.Engine.UI;

/// <summary>
/// Text widths without a font (headless runs): every character half the font size wide, bold a tenth wider,
/// which is about what the window's default font draws.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Measure(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.55f : 0.5f);
}
