namespace Cleave.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle. Graphics are drawn in hierarchy order and, when
/// <see cref="raycastTarget"/> is set, catch pointers (whatever their colour's alpha).
/// </summary>
public abstract class Graphic : MonoBehaviour
{
    private RectTransform? rectCache;

    /// <summary>Base colour, multiplied with any tint a control applies (a button's hover or press colour).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Whether pointers stop at this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="color"/> when drawn; set by controls such as <see cref="Button"/>.</summary>
    internal Color tint = Color.white;

    /// <summary>The element's rectangle (added on first use when the object has none).</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (rectCache is not null && !rectCache.isDestroyed) return rectCache;
            return rectCache = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>The nearest canvas above (or on) this object, or null.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The colour as drawn this frame.</summary>
    public Color drawColor => new(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a);

    public override void Awake() => _ = rectTransform;

    /// <summary>Adds this graphic's drawing to the frame's list; the element's box is given in window pixels.</summary>
    internal abstract void Emit(UiDrawList list, in UiBox box);
}
