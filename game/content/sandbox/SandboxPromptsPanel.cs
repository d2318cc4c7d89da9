using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Fits the prompts panel to its label's text (width of the longest line, one row per line) whenever the text
/// changes, and keeps it below the top of the screen as <see cref="SandboxScreenTop"/> lays that out.
/// </summary>
public sealed class SandboxPromptsPanel : MonoBehaviour
{
    /// <summary>The prompts label (a child of the panel, so a layout's clone points at its own).</summary>
    public Text? label;
    [NonSerialized] private string? shown;
    [NonSerialized] private SandboxScreenTop? top;
    [NonSerialized] private bool searched;

    public override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>()!;
        if (!searched) { top = FindObjectOfType<SandboxScreenTop>(); searched = true; }
        if (top.IsLive()) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -top.PromptsTop);
        if (label is null || !label || label.text == shown) return;
        shown = label.text;
        var measurer = GameEngine.Current.GetOrAddModule<UiModule>().TextMeasurer;
        var lines = shown.TrimEnd('\n').Split('\n');
        float width = 0f;
        foreach (var line in lines) width = MathF.Max(width, measurer.Measure(line, label.fontSize, false));
        // The label's insets (14 left, 10 right) and a little room for glyphs drawn wider than measured at large scales.
        rt.sizeDelta = new Vector2(width + 40f, lines.Length * label.fontSize * label.lineSpacing + 22f);
    }
}
