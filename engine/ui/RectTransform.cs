namespace Cleave.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed inside its parent's rectangle by anchors (fractions of the parent's
/// size), a pivot (fraction of its own size) and an anchored position (canvas units from the anchor point to the
/// pivot). It sits beside the object's <see cref="Transform"/> and keeps the transform's local position at the
/// pivot, so world positions under a screen canvas are screen pixels (origin bottom-left, y up) and
/// re-parenting with worldPositionStays keeps the element's place and size on screen: its anchored position
/// and size delta are worked out again from where the transform ended up (without it, the element keeps its
/// anchored position and size delta in the new parent).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 anchoredValue;
    private int syncedVersion = int.MinValue;
    private bool placed;
    // A clone made by Instantiate starts with its own transform: it keeps the original's layout, not the pose.
    [NonSerialized] private Transform? syncedFor;
    [NonSerialized] private Transform? syncedParent;
    private Vector3 syncedLocal;
    private Vector2 syncedSize;

    /// <summary>Set by a root canvas, which places itself on the screen.</summary>
    internal bool drivenByCanvas;

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin { get { Sync(); return anchorMinValue; } set { Sync(); anchorMinValue = value; Push(); } }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax { get { Sync(); return anchorMaxValue; } set { Sync(); anchorMaxValue = value; Push(); } }

    /// <summary>The point the element is placed and turned by, as a fraction of its own rectangle.</summary>
    public Vector2 pivot { get { Sync(); return pivotValue; } set { Sync(); pivotValue = value; Push(); } }

    /// <summary>Size beyond the distance between the anchors, in canvas units (the size itself when the anchors meet).</summary>
    public Vector2 sizeDelta { get { Sync(); return sizeDeltaValue; } set { Sync(); sizeDeltaValue = value; Push(); } }

    /// <summary>Offset of the pivot from the anchor point, in canvas units.</summary>
    public Vector2 anchoredPosition { get { Sync(); return anchoredValue; } set { Sync(); anchoredValue = value; Push(); } }

    /// <summary>Anchored position with the transform's local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.X, a.Y, transform.localPosition.Z); }
        set
        {
            Sync();
            anchoredValue = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(lp.X, lp.Y, value.Z);
            syncedVersion = int.MinValue;
            Push();
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot (canvas units).</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor point.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivotValue;
        set
        {
            var d = value - offsetMin;
            Sync();
            sizeDeltaValue -= d;
            anchoredValue += d * (Vector2.One - pivotValue);
            Push();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor point.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivotValue);
        set
        {
            var d = value - offsetMax;
            Sync();
            sizeDeltaValue += d;
            anchoredValue += d * pivotValue;
            Push();
        }
    }

    /// <summary>Sets the size along one axis (0 x, 1 y) whatever the anchors, keeping the pivot in place.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Sync();
        var parentSize = ParentSize();
        if (axis == 0) sizeDeltaValue.X = size - parentSize.X * (anchorMaxValue.X - anchorMinValue.X);
        else sizeDeltaValue.Y = size - parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        Push();
    }

    /// <summary>
    /// The four corners in world space (under a screen canvas: screen pixels), in the order bottom-left,
    /// top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Corners need an array of four.", nameof(corners));
        Sync();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    /// <summary>The four corners in the object's local space (same order as <see cref="GetWorldCorners"/>).</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Corners need an array of four.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    public override void OnTransformParentChanged() => Sync();

    // ---- layout ----

    internal RectTransform? ParentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    private Vector2 Size()
    {
        if (drivenByCanvas || gameObject.GetComponent<Canvas>() is not null)
            gameObject.GetComponent<Canvas>()?.PlaceOnScreen();
        var parentSize = ParentSize();
        return parentSize * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
    }

    private Vector2 ParentSize() => ParentRect?.Size() ?? Vector2.Zero;

    /// <summary>Where the pivot sits in the parent's local space when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var pr = parent.rect;
        var anchor = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return pr.position + pr.size * anchor;
    }

    /// <summary>
    /// Brings the anchored position and the transform together. A local pose written by someone else (a move)
    /// is read back into the anchored position; otherwise the transform follows the layout (the parent may have
    /// been resized). After a re-parent that kept the world place (the local position changed) the element keeps
    /// its place and size on screen, so its anchored position and size delta are worked out again; after one
    /// that kept the local pose it keeps its layout values in the new parent.
    /// </summary>
    internal void Sync()
    {
        if (!IsAttached || drivenByCanvas) return;
        var t = transform;
        if (!ReferenceEquals(syncedFor, t))
        {
            syncedFor = t;
            if (placed) { Push(); return; }
        }
        var parent = t.parent;
        if (placed && !ReferenceEquals(parent, syncedParent))
        {
            syncedParent = parent;
            if (!t.parentChangeKeptWorldPose) { Push(); return; }
            var parentSize = ParentSize();
            sizeDeltaValue = syncedSize - parentSize * (anchorMaxValue - anchorMinValue);
            Derive(t);
            return;
        }
        placed = true;
        syncedParent = parent;
        if (t.poseVersion != syncedVersion) { Derive(t); return; }
        Push();
    }

    private void Derive(Transform t)
    {
        var lp = t.localPosition;
        anchoredValue = new Vector2(lp.X, lp.Y) - AnchorReference();
        Remember(t);
    }

    private void Remember(Transform t)
    {
        syncedVersion = t.poseVersion;
        syncedLocal = t.localPosition;
        syncedSize = Size();
        syncedParent = t.parent;
        syncedFor = t;
        placed = true;
    }

    private void Push()
    {
        if (!IsAttached || drivenByCanvas) return;
        var t = transform;
        var want = AnchorReference() + anchoredValue;
        var lp = t.localPosition;
        if (lp.X != want.X || lp.Y != want.Y) t.localPosition = new Vector3(want.X, want.Y, lp.Z);
        Remember(t);
    }

    /// <summary>Places a root canvas: centred on the screen at the given size and scale.</summary>
    internal void DriveAsCanvas(Vector2 screenSize, float scale)
    {
        drivenByCanvas = true;
        anchorMinValue = anchorMaxValue = pivotValue = new Vector2(0.5f, 0.5f);
        anchoredValue = Vector2.Zero;
        sizeDeltaValue = screenSize / scale;
        var t = transform;
        var p = new Vector3(screenSize.X * 0.5f, screenSize.Y * 0.5f, 0f);
        if (t.position != p) t.position = p;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        var s = new Vector3(scale / parentScale.X, scale / parentScale.Y, 1f / parentScale.Z);
        if (t.localScale != s) t.localScale = s;
    }
}
