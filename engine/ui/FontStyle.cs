namespace Cleave.Engine.UI;

/// <summary>Weight of a label's text (italic is not drawn by the window's font and reads as normal).</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
