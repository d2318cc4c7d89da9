namespace Cleave.Engine.UI;

/// <summary>
/// A label: text in the element's rectangle, wrapped at spaces to its width, placed by <see cref="alignment"/>.
/// With <see cref="supportRichText"/> the markup of <see cref="RichText"/> changes colour, size and weight
/// inside the text. Labels let pointers through unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize { get; set; } = 14f;

    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool supportRichText { get; set; } = true;

    /// <summary>Line height as a multiple of the largest font size in the line.</summary>
    public float lineSpacing { get; set; } = 1.15f;

    /// <summary>Whether long lines break at spaces to fit the width (otherwise they run past it).</summary>
    public bool wrap { get; set; } = true;

    /// <summary>The text as read: runs of one style each (no layout).</summary>
    public List<TextRun> Runs() => RichText.Parse(text ?? "", color, fontSize, IsBold, supportRichText);

    private bool IsBold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    private readonly record struct Piece(string Text, Color Color, float Size, bool Bold, float Width);

    internal override void Emit(UiDrawList list, in UiBox box)
    {
        if (string.IsNullOrEmpty(text) || box.Scale <= 0f) return;
        var measurer = GameEngine.Current.GetOrAddModule<UiModule>().TextMeasurer;
        var tint = this.tint;
        var lines = CachedLayout(measurer, box.Scale, box.Size.X);
        float baseSize = fontSize * box.Scale;
        if (heights.Length < lines.Count) heights = new float[lines.Count];
        float total = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            float size = baseSize;
            foreach (var p in lines[i]) size = MathF.Max(size, p.Size);
            heights[i] = size * (i == lines.Count - 1 ? 1f : lineSpacing);
            total += heights[i];
        }
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float y = box.Top + row switch { 0 => 0f, 1 => (box.Size.Y - total) * 0.5f, _ => box.Size.Y - total };
        for (int i = 0; i < lines.Count; i++)
        {
            float width = 0f, lineSize = baseSize;
            foreach (var p in lines[i]) { width += p.Width; lineSize = MathF.Max(lineSize, p.Size); }
            float x = box.Left + col switch { 0 => 0f, 1 => (box.Size.X - width) * 0.5f, _ => box.Size.X - width };
            foreach (var p in lines[i])
            {
                var c = new Color(p.Color.r * tint.r, p.Color.g * tint.g, p.Color.b * tint.b, p.Color.a * tint.a);
                if (c.a > 0f && p.Text.Length > 0)
                    list.Add(new UiDrawCommand
                    {
                        Kind = UiDrawKind.Text,
                        Text = p.Text,
                        Position = new Vector2(x, y + lineSize - p.Size),
                        FontSize = p.Size,
                        Bold = p.Bold,
                        Color = c,
                        Clip = box.Clip,
                    });
                x += p.Width;
            }
            y += heights[i];
        }
    }

    // The last layout and what it was made from: a label whose text, style and box stay the same is laid out
    // once, not every frame.
    [NonSerialized] private List<List<Piece>>? laidOut;
    [NonSerialized] private (string text, Color color, float fontSize, bool bold, bool rich, bool wrap, float scale, float width, ITextMeasurer? measurer) layoutKey;
    [NonSerialized] private float[] heights = [];

    private List<List<Piece>> CachedLayout(ITextMeasurer measurer, float scale, float maxWidth)
    {
        var key = (text ?? "", color, fontSize, IsBold, supportRichText, wrap, scale, maxWidth, measurer);
        if (laidOut is null || !layoutKey.Equals(key))
        {
            laidOut = Layout(measurer, scale, maxWidth);
            layoutKey = key;
        }
        return laidOut;
    }

    /// <summary>Breaks the runs into lines of pieces at pixel sizes.</summary>
    private List<List<Piece>> Layout(ITextMeasurer measurer, float scale, float maxWidth)
    {
        var lines = new List<List<Piece>> { new() };
        float lineWidth = 0f;
        foreach (var run in Runs())
        {
            float size = run.Size * scale;
            var parts = run.Text.Split('\n');
            for (int pi = 0; pi < parts.Length; pi++)
            {
                if (pi > 0) { lines.Add(new List<Piece>()); lineWidth = 0f; }
                foreach (var word in Words(parts[pi]))
                {
                    float w = measurer.Measure(word, size, run.Bold);
                    float visible = measurer.Measure(word.TrimEnd(' '), size, run.Bold);
                    var line = lines[^1];
                    if (wrap && line.Count > 0 && lineWidth + visible > maxWidth + 0.01f)
                    {
                        TrimLineEnd(measurer, line);
                        line = new List<Piece>();
                        lines.Add(line);
                        lineWidth = 0f;
                    }
                    if (line.Count > 0 && line[^1] is var last && last.Color == run.Color && last.Size == size && last.Bold == run.Bold)
                        line[^1] = last with { Text = last.Text + word, Width = last.Width + w };
                    else line.Add(new Piece(word, run.Color, size, run.Bold, w));
                    lineWidth += w;
                }
            }
        }
        foreach (var line in lines) TrimLineEnd(measurer, line);
        return lines;
    }

    private static void TrimLineEnd(ITextMeasurer measurer, List<Piece> line)
    {
        if (line.Count == 0) return;
        var last = line[^1];
        var trimmed = last.Text.TrimEnd(' ');
        if (trimmed.Length != last.Text.Length) line[^1] = last with { Text = trimmed, Width = measurer.Measure(trimmed, last.Size, last.Bold) };
    }

    /// <summary>Words with the spaces that follow them.</summary>
    private static IEnumerable<string> Words(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int j = i;
            while (j < s.Length && s[j] != ' ') j++;
            while (j < s.Length && s[j] == ' ') j++;
            yield return s[i..j];
            i = j;
        }
    }
}
