/*
 * Supplies the scene building and measuring that the UI tests share. Box builds on Element, and
 * both expect a parent under a canvas, usually one made by Canvas. The builders create live game
 * objects, and the tests call them from inside host.Load.
 */
using Cleave.Engine.UI;

namespace Cleave.Engine.Tests.UI;

/// <summary>Builds screen canvases and elements for the UI tests.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", float referenceScale = 0f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        // Only the sign of referenceScale matters here: above 0 adds a scaler, whatever the
        // number.
        if (referenceScale > 0f) go.AddComponent<CanvasScaler>();
        return canvas;
    }

    public static RectTransform Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>
    /// Anchors and pivot all sit at the middle, so center is the offset from the parent's centre,
    /// not from its corner.
    /// </summary>
    public static Image Box(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var rt = Element(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), center, size);
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>Bottom-left corner and size in screen pixels.</summary>
    public static (Vector2 Min, Vector2 Size) ScreenRect(RectTransform rt)
    {
        // Corner 0 is the bottom left and corner 2 the top right. Their difference is the size
        // only while the rectangle is not rotated.
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X - c[0].X, c[2].Y - c[0].Y));
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
