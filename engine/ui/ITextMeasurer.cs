namespace Cleave.Engine.UI;

/// <summary>Widths of text as the window's font draws it; the UI lays labels out with it.</summary>
public interface ITextMeasurer
{
    /// <summary>Drawn width in pixels of one line of text at a font size in pixels.</summary>
    float Measure(string text, float fontSize, bool bold);
}
