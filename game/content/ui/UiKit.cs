/*
 * Builds screen elements in code, each as a new object under the parent it is given, and returns a
 * component or object for the caller to adjust further. Rect does the placing for Box and Label,
 * and GemIcon and Button are put together from those. No state is kept between calls. Sizes and
 * offsets count in the units that Canvas sets up, so elements belong under a canvas made there.
 */
using Cleave.Engine.UI;

namespace Cleave.Game.Content.UI;

/// <summary>Small helpers that lay out the game's screens in canvas units of a 1280 × 720 reference screen.</summary>
public static class UiKit
{
    /// <summary>A screen canvas that scales with the window.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280f, 720f);
        // Weighs width and height equally; a 1920 × 1080 window is 1.5 times the reference both
        // ways, so a unit covers 1.5 pixels.
        scaler.matchWidthOrHeight = 0.5f;
        return go;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> (0..1 of the parent), offset by <paramref name="position"/> canvas units.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors on one point, sizeDelta is the element's real size. The pivot is the
        // centre, so a 200 × 50 element anchored at the top-left (0, 1) needs position (100, -25)
        // to sit flush in that corner.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>An element covering its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // With the anchors on opposite corners, sizeDelta is added to the parent's size, so zero
        // matches the parent even when it resizes.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        Image.Shape shape = Image.Shape.Rounded, float cornerRadius = 14f)
    {
        var img = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.shape = shape;
        img.cornerRadius = cornerRadius;
        // Boxes are decoration by default and let the pointer through to what lies behind; Button
        // turns this back on for its own box.
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // Text is not broken at the box's width, so the caller must choose a size and font that
        // fit.
        label.wrap = false;
        return label;
    }

    /// <summary>A gem icon: a small glowing diamond made of a rotated-looking pair of rounded boxes.</summary>
    public static RectTransform GemIcon(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(size, size));
        // Glow, stone and shine are added back to front, as later siblings draw over earlier ones.
        // For size 40 the circles measure 52, 32 and 10, so the glow reaches 6 units beyond the
        // returned rectangle on each side.
        var glow = Box("Glow", rt.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 1.3f, size * 1.3f), color with { a = 0.25f }, Image.Shape.Circle);
        glow.raycastTarget = false;
        Box("Stone", rt.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.8f, size * 0.8f), color, Image.Shape.Circle);
        Box("Shine", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(-size * 0.14f, size * 0.14f), new Vector2(size * 0.25f, size * 0.25f), new Color(1f, 1f, 1f, 0.8f), Image.Shape.Circle);
        return rt;
    }

    /// <summary>A button with a centred caption; its click is bound by name to a method of <paramref name="target"/>.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Color color, EngineObject target, string method)
    {
        var img = Box(name, parent, anchor, position, size, color, Image.Shape.Rounded, 18f);
        // Box switched this off, and without it the button would receive no clicks.
        img.raycastTarget = true;
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        // The method is looked up by its name as text, so renaming it on the target breaks the
        // button without a compile error; callers do well to pass nameof.
        button.onClick.AddBinding(target, method);
        Label("Caption", img.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, size.Y * 0.45f, Color.white);
        return button;
    }
}
