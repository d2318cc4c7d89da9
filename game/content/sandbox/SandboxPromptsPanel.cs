using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>Fits the prompts panel to its label's text (width of the longest line, one row per line) whenever the text changes.</summary>
public sealed class SandboxPromptsPanel : MonoBehaviour
{
    /// <summary>The prompts label (a child of the panel, so a layout's clone points at its own).</summary>
    public Text? label;
    [NonSerialized] private string? shown;

    public override void LateUpdate()
    {
        if (label is null || !label || label.text == shown) return;
        shown = label.text;
        var measurer = GameEngine.Current.GetOrAddModule<UiModule>().TextMeasurer;
        var lines = shown.TrimEnd('\n').Split('\n');
        float width = 0f;
        foreach (var line in lines) width = MathF.Max(width, measurer.Measure(line, label.fontSize, false));
        var rt = GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(width + 28f, lines.Length * label.fontSize * label.lineSpacing + 22f);
    }
}
