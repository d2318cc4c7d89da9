/*
 * Builds the slicing scene's overlay from scratch: a canvas, one dark rounded panel in the
 * top-left corner, and a title and help text laid out inside it. Nothing is kept or returned, so a
 * second call to Build would add a second canvas.
 */
using Cleave.Engine.UI;

namespace Cleave.Game.Content.Showcase.Slicing;

/// <summary>The slicing scene's screen layer: a panel that explains the controls.</summary>
public static class SlicingSceneUi
{
    public const string HelpText = "Drag across the screen to cut what lies under the stroke.\nR resets the scene.";

    public static void Build()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();

        var panel = new GameObject("Panel", canvasObject.transform).AddComponent<RectTransform>();
        // Anchors and pivot share the top-left corner and y points up, so the offset (24, -24)
        // leaves a 24-unit margin from both edges.
        panel.anchorMin = panel.anchorMax = panel.pivot = new Vector2(0f, 1f);
        panel.sizeDelta = new Vector2(430f, 96f);
        panel.anchoredPosition = new Vector2(24f, -24f);
        var image = panel.gameObject.AddComponent<Image>();
        image.shape = Image.Shape.Rounded;
        image.cornerRadius = 14f;
        image.color = new Color(0.08f, 0.09f, 0.13f, 0.8f);

        Label(panel.transform, "Title", new Vector2(0f, -12f), new Vector2(400f, 28f), 22f, "<b>Cleave</b> <color=#ffc826>slicing</color>");
        Label(panel.transform, "Help", new Vector2(0f, -44f), new Vector2(400f, 44f), 16f, HelpText);
    }

    private static void Label(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, string text)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        // Hung from the parent's top centre: the title covers 12 to 40 units down and the help 44
        // to 88, inside the panel's 96.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
    }
}
