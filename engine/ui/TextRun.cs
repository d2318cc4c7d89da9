namespace Cleave.Engine.UI;

/// <summary>A piece of a label's text in one style, after the rich-text tags are read.</summary>
public readonly record struct TextRun(string Text, Color Color, float Size, bool Bold);
