/*
 * Turns label markup into a flat list of single-style runs in one pass from left to right. Parse
 * keeps the style in force and, at each '<', has TryTag split the candidate tag and TryColor read
 * a colour value. A tag it accepts ends the current run and changes the style; otherwise the '<'
 * is copied like any other character. Strip joins the texts of the same parse, so both agree on
 * what counts as a tag. Nothing is kept between calls.
 */
using System.Globalization;

namespace Cleave.Engine.UI;

/// <summary>
/// Reads the label markup: &lt;color=#rrggbb&gt; (or #rrggbbaa, or a plain colour name), &lt;size=n&gt; (pixels
/// before canvas scaling) and &lt;b&gt;, each closed by its end tag; &lt;i&gt; is accepted and ignored. Anything else
/// that looks like a tag stays in the text as written, and an unclosed tag runs to the end.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, Color color, float size, bool bold, bool rich)
    {
        var runs = new List<TextRun>();
        if (!rich)
        {
            if (text.Length > 0) runs.Add(new TextRun(text, color, size, bold));
            return runs;
        }
        // Each stack holds the values that opening tags replaced, so an end tag brings back the
        // enclosing one. Colour and size nest independently and may close in crossed order.
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int boldDepth = 0;
        var sb = new System.Text.StringBuilder();
        Color c = color; float s = size; bool b = bold;

        void Flush()
        {
            // Adjacent tags leave the buffer empty, and no empty run is added for them.
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), c, s, b));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i && TryTag(text.AsSpan(i + 1, end - i - 1), out var tag, out var value, out var closing))
                {
                    bool known = true;
                    Color nc = c; float ns = s;
                    switch (tag)
                    {
                        case "color":
                            // An end tag with nothing open counts as unknown and stays visible.
                            if (closing) { if (colors.Count > 0) nc = colors.Pop(); else known = false; }
                            else if (TryColor(value, out var parsed)) { colors.Push(c); nc = parsed; }
                            else known = false;
                            break;
                        case "size":
                            if (closing) { if (sizes.Count > 0) ns = sizes.Pop(); else known = false; }
                            else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var px) && px > 0f) { sizes.Push(s); ns = px; }
                            else known = false;
                            break;
                        case "b":
                            if (value.Length > 0) known = false;
                            else if (closing) { if (boldDepth > 0) boldDepth--; else known = false; }
                            else boldDepth++;
                            break;
                        case "i":
                            // The tag vanishes but still splits the run: a<i>b gives two runs of
                            // equal style.
                            known = value.Length == 0;
                            break;
                        default: known = false; break;
                    }
                    if (known)
                    {
                        // Must come before the style changes, because the buffered text belongs to
                        // the old style.
                        Flush();
                        c = nc; s = ns; b = bold || boldDepth > 0;
                        i = end + 1;
                        continue;
                    }
                }
            }
            // Only one character is consumed, so a real tag after a stray '<' is still found: in
            // "< <b>x" the first try reads " <b" and fails, then <b> is read by itself.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without the tags <see cref="Parse"/> understands.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(text, Color.white, 1f, false, true)) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Splits the text between the brackets without judging the name: color="Red" gives color and
    /// Red. An empty name, or an end tag with a value, is refused.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> inner, out string tag, out string value, out bool closing)
    {
        closing = inner.Length > 0 && inner[0] == '/';
        if (closing) inner = inner[1..];
        int eq = inner.IndexOf('=');
        tag = (eq >= 0 ? inner[..eq] : inner).ToString().Trim().ToLowerInvariant();
        value = eq >= 0 ? inner[(eq + 1)..].ToString().Trim().Trim('"') : "";
        if (closing && value.Length > 0) return false;
        return tag.Length > 0;
    }

    private static bool TryColor(string value, out Color color)
    {
        color = default;
        if (value.StartsWith('#'))
        {
            var hex = value.AsSpan(1);
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Six digits gain an opaque alpha in the low byte: ff8000 becomes ff8000ff.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        switch (value.ToLowerInvariant())
        {
            case "white": color = new Color(1, 1, 1); return true;
            case "black": color = new Color(0, 0, 0); return true;
            case "red": color = new Color(1, 0, 0); return true;
            case "green": color = new Color(0, 0.5f, 0); return true;
            case "blue": color = new Color(0, 0, 1); return true;
            case "yellow": color = new Color(1, 0.92f, 0.016f); return true;
            case "orange": color = new Color(1, 0.65f, 0); return true;
            case "grey": case "gray": color = new Color(0.5f, 0.5f, 0.5f); return true;
            default: return false;
        }
    }
}
