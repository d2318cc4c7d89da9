/*
 * Builds the showcase's screen interface as a tree under one canvas. Element creates a positioned
 * rectangle, Label puts text on such a rectangle, and Build combines them into the panel, then
 * adds the joystick beside it. After Build returns, the click listener keeps the counter text up
 * to date.
 */
using Cleave.Engine.Packages.Joystick;
using Cleave.Engine.UI;

namespace Cleave.Game.Content.Showcase;

/// <summary>The showcase's screen layer: a panel with a label and a counting button, and the on-screen joystick.</summary>
public static class ShowcaseUi
{
    public static void Build()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.transform;

        // Anchor and pivot are both the top-left corner, so the position is the gap between the
        // two corners; y grows upwards, hence -24 to move down.
        var panel = Element(root, "Panel", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(300f, 150f), new Vector2(0f, 1f));
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.shape = Image.Shape.Rounded;
        panelImage.cornerRadius = 14f;
        panelImage.color = new Color(0.1f, 0.12f, 0.18f, 0.82f);

        var title = Label(panel.transform, "Title", new Vector2(0f, -16f), new Vector2(270f, 30f), 22f,
            "<b>Cleave</b> <color=#ffcc44>showcase</color>");
        title.alignment = TextAnchor.MiddleCenter;
        var counter = Label(panel.transform, "Counter", new Vector2(0f, -52f), new Vector2(270f, 26f), 18f, "Clicks: 0");
        counter.alignment = TextAnchor.MiddleCenter;

        // The rows are stacked by hand from the panel's top: title 16 to 46, counter 52 to 78,
        // button 90 to 134, leaving 16 of the 150 below.
        var buttonRect = Element(panel.transform, "Button", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(180f, 44f), new Vector2(0.5f, 1f));
        var buttonImage = buttonRect.gameObject.AddComponent<Image>();
        buttonImage.shape = Image.Shape.Rounded;
        buttonImage.color = new Color(0.95f, 0.55f, 0.2f);
        var button = buttonRect.gameObject.AddComponent<Button>();
        var caption = Label(buttonRect.transform, "Text", Vector2.Zero, new Vector2(180f, 44f), 20f, "<b>Press me</b>");
        caption.alignment = TextAnchor.MiddleCenter;
        // Label pins its text to the parent's top centre; the caption is moved to the middle
        // instead, and its offset is then zeroed against the new anchor.
        caption.rectTransform.anchorMin = caption.rectTransform.anchorMax = caption.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        caption.rectTransform.anchoredPosition = Vector2.Zero;
        // The listener captures this local, so the count lives on with it and starts from zero for
        // each Build. The increment comes first, so the first click shows 1.
        int clicks = 0;
        button.onClick.AddListener(() => counter.text = $"Clicks: {++clicks}");

        Joystick.Create<Joystick>(root, "Joystick", new Vector2(1f, 0f), new Vector2(-170f, 170f), 220f);
    }

    /// <summary>
    /// Equal minimum and maximum anchors stop the rectangle stretching with its parent, which makes
    /// sizeDelta its actual size.
    /// </summary>
    private static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Anchor and pivot are the top centre, so a negative y is the distance below the parent's top
    /// edge.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, string text)
    {
        var rt = Element(parent, name, new Vector2(0.5f, 1f), position, size, new Vector2(0.5f, 1f));
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = Color.white;
        return label;
    }
}
