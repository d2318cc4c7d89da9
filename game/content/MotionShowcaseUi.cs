using Cleave.Engine.UI;
using Cleave.Game.Content.Showcase.Motion;

namespace Cleave.Game.Content;

/// <summary>The motion scene's screen layer: a title bar and dark tags that name what stands where.</summary>
public sealed class MotionShowcaseUi
{
    private readonly Transform root;

    private MotionShowcaseUi(Transform root) => this.root = root;

    /// <summary>The canvas's own transform, the parent of every element.</summary>
    public Transform rootTransform => root;

    /// <summary>The canvas everything is laid out on.</summary>
    public Canvas canvas => root.GetComponent<Canvas>()!;

    /// <summary>Makes the canvas and the title bar.</summary>
    public static MotionShowcaseUi Build() => Build("<b>Cleave</b> <color=#ffcc44>motion</color>");

    /// <summary>Makes the canvas and a title bar with the given rich text (the other demonstration scenes share this layer).</summary>
    public static MotionShowcaseUi Build(string titleText)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var ui = new MotionShowcaseUi(canvasObject.transform);

        var bar = ui.Panel(ui.root, "Title", new Vector2(0f, 1f), new Vector2(16f, -14f), new Vector2(330f, 40f), new Vector2(0f, 1f));
        var title = Label(bar.transform, "Text", 22f, titleText);
        title.alignment = TextAnchor.MiddleCenter;
        return ui;
    }

    /// <summary>A tag on the screen: a dark rounded panel with one line of text, placed by its caller.</summary>
    public Text Tag(string name, float height, float fontSize, string text)
    {
        var panel = Panel(root, name, Vector2.Zero, Vector2.Zero, new Vector2(100f, height), new Vector2(0.5f, 0f));
        var label = Label(panel.transform, "Text", fontSize, text);
        label.alignment = TextAnchor.MiddleCenter;
        SetText(label, text);
        return label;
    }

    /// <summary>A tag that stays above a point of the world (<paramref name="offset"/> in <paramref name="target"/>'s space, metres).</summary>
    public Text WorldTag(string name, Transform? target, Vector3 offset, float height, float fontSize, string text)
    {
        var label = Tag(name, height, fontSize, text);
        var follow = label.transform.parent!.gameObject.AddComponent<MotionShowcaseLabel>();
        follow.target = target;
        follow.offset = offset;
        follow.canvas = canvas;
        return label;
    }

    /// <summary>Sets a tag's text and widens or narrows its panel to the text (canvas units, with a margin each side).</summary>
    public static void SetText(Text label, string text)
    {
        label.text = text;
        var measurer = GameEngine.Current.GetOrAddModule<UiModule>().TextMeasurer;
        float width = 0f;
        foreach (var run in label.Runs()) width += measurer.Measure(run.Text, run.Size, run.Bold);
        if (label.transform.parent?.GetComponent<RectTransform>() is { } panel)
            panel.sizeDelta = new Vector2(width + 2f * Margin, panel.sizeDelta.Y);
    }

    /// <summary>Space left and right of a tag's text, canvas units.</summary>
    public const float Margin = 14f;

    private RectTransform Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var image = rt.gameObject.AddComponent<Image>();
        image.shape = Image.Shape.Rounded;
        image.cornerRadius = 10f;
        image.color = new Color(0.08f, 0.1f, 0.15f, 0.8f);
        return rt;
    }

    private static Text Label(Transform parent, string name, float fontSize, string text)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        // Stretched over the whole panel.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = Color.white;
        label.wrap = false;
        return label;
    }
}
