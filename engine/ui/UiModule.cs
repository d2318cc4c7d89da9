using Cleave.Engine.Input;

namespace Cleave.Engine.UI;

/// <summary>
/// Lays out and collects the UI: every frame, last (in the draw phase), it walks the enabled root canvases in
/// drawing order and rebuilds <see cref="DrawList"/>; the <see cref="EventSystem"/> asks it what lies under a
/// pointer. Drawing order: canvases by sorting order, then in the order they were enabled; inside a canvas,
/// parents before children and siblings in order; later is on top.
/// </summary>
public sealed class UiModule : EngineModule
{
    private readonly List<(Canvas Canvas, int Order)> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly Vector3[] corners = new Vector3[4];
    // Scratch for the outermost walk, so that a frame's walks allocate nothing; a walk started by a visitor
    // (nested) uses lists of its own.
    private readonly List<Canvas> walking = new();
    private readonly List<Graphic> graphics = new();
    private int walkDepth;
    private Action<Graphic, UiBox>? emit;
    private int registrations;

    /// <summary>This frame's UI, in window pixels; rebuilt in the draw phase.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Measures label text; the window host replaces it with its font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    internal void Register(Canvas c)
    {
        foreach (var (canvas, _) in canvases) if (ReferenceEquals(canvas, c)) return;
        canvases.Add((c, registrations++));
    }

    internal void Unregister(Canvas c) => canvases.RemoveAll(e => ReferenceEquals(e.Canvas, c));

    public override void OnSceneUnloading(Scene scene) => canvases.RemoveAll(e => e.Canvas.isDestroyed);

    public override void OnDraw()
    {
        using var _ = FrameProfiler.Measure(engine.Profiler, EngineProfile.Ui);
        Rebuild();
    }

    /// <summary>Lays out every canvas and rebuilds <see cref="DrawList"/> now.</summary>
    public void Rebuild()
    {
        var input = engine.GetOrAddModule<InputModule>();
        DrawList.Clear();
        DrawList.ScreenWidth = input.screenWidth;
        DrawList.ScreenHeight = input.screenHeight;
        Walk(emit ??= (g, box) => g.Emit(DrawList, box));
    }

    /// <summary>The root canvases that draw this frame, bottom first.</summary>
    public IReadOnlyList<Canvas> RootCanvases()
    {
        canvases.RemoveAll(e => e.Canvas.isDestroyed);
        sorted.Clear();
        foreach (var (c, _) in canvases)
            if (c.isActiveAndEnabled && c.isRootCanvas) sorted.Add(c);
        // Registration order is the list order, so a stable sort by sorting order alone gives the drawing order.
        for (int i = 1; i < sorted.Count; i++)
        {
            var x = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].sortingOrder > x.sortingOrder) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = x;
        }
        return sorted;
    }

    /// <summary>Visits every enabled graphic in drawing order with its box on screen.</summary>
    public void Walk(Action<Graphic, UiBox> visit)
    {
        int height = engine.GetOrAddModule<InputModule>().screenHeight;
        // A visitor may walk again or change the canvases; this walk keeps its own copy of the list.
        var list = walkDepth == 0 ? walking : new List<Canvas>();
        list.Clear();
        list.AddRange(RootCanvases());
        walkDepth++;
        try
        {
            foreach (var canvas in list)
            {
                canvas.PlaceOnScreen();
                WalkObject(canvas.transform, null, height, visit);
            }
        }
        finally
        {
            walkDepth--;
            if (walkDepth == 0) walking.Clear();
        }
    }

    private void WalkObject(Transform t, Rect? clip, int screenHeight, Action<Graphic, UiBox> visit)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.Sync();
            var box = BoxOf(rt, clip, screenHeight);
            var mask = go.GetComponent<RectMask>();
            if (mask is not null && mask.isActiveAndEnabled)
            {
                var own = new Rect(box.Left, box.Top, box.Size.X, box.Size.Y);
                clip = clip is { } outer ? Rect.Intersect(outer, own) : own;
            }
            // Graphics of this object, copied first: a visitor may add or remove components.
            var components = walkDepth > 1 ? new List<Graphic>() : graphics;
            go.GetComponents(components);
            foreach (var g in components)
                if (g.isActiveAndEnabled) visit(g, box);
            components.Clear();
        }
        for (int i = 0; i < t.childCount; i++) WalkObject(t.GetChild(i), clip, screenHeight, visit);
    }

    /// <summary>The element's place in window pixels (origin top-left, y down).</summary>
    public UiBox BoxOf(RectTransform rt, Rect? clip, int screenHeight)
    {
        rt.GetWorldCorners(corners);
        Vector2 W(Vector3 p) => new(p.X, screenHeight - p.Y);
        var bl = W(corners[0]); var tl = W(corners[1]); var tr = W(corners[2]); var br = W(corners[3]);
        var across = br - bl;
        float width = across.Length(), height = (tl - bl).Length();
        var r = rt.rect;
        return new UiBox
        {
            Center = (bl + tr) * 0.5f,
            Size = new Vector2(width, height),
            Rotation = width > 1e-6f ? MathF.Atan2(across.Y, across.X) * (180f / MathF.PI) : 0f,
            Scale = r.width > 1e-6f ? width / r.width : rt.transform.lossyScale.X,
            Clip = clip,
        };
    }

    /// <summary>Graphics that catch pointers at a screen point (pixels, origin bottom-left), top-most first.</summary>
    public List<Graphic> Raycast(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        Raycast(screenPoint, hits);
        return hits;
    }

    /// <summary>
    /// <see cref="Raycast(Vector2)"/> into <paramref name="results"/> (cleared first), top-most first, without the
    /// garbage of a new list and visitor on every call (the event system asks every frame).
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        int height = engine.GetOrAddModule<InputModule>().screenHeight;
        // The walk's visitor reads the point and the list from here; a nested ray cast keeps the outer one's.
        var outer = (rayHits, rayScreenPoint, rayWindowPoint);
        rayHits = results;
        rayScreenPoint = screenPoint;
        rayWindowPoint = new Vector2(screenPoint.X, height - screenPoint.Y);
        try { Walk(rayVisit ??= RayVisit); }
        finally { (rayHits, rayScreenPoint, rayWindowPoint) = outer; }
        results.Reverse();
    }

    private List<Graphic>? rayHits;
    private Vector2 rayScreenPoint, rayWindowPoint;
    private Action<Graphic, UiBox>? rayVisit;

    private void RayVisit(Graphic g, UiBox box)
    {
        if (!g.raycastTarget || rayHits is null) return;
        if (box.Clip is { } clip && !clip.Contains(rayWindowPoint)) return;
        var rt = g.rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, rayScreenPoint, null, out var local)) return;
        if (rt.rect.Contains(local)) rayHits.Add(g);
    }
}
