using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Showcase.Slicing;

/// <summary>
/// Turns a mouse stroke into a cut: the plane holds the camera rays through the stroke's two ends, and every
/// sliceable object that plane crosses inside the wedge between the rays (the stroke runs across it on screen)
/// is cut. Draws the stroke while the button
/// is held, and R reloads the scene.
/// </summary>
public sealed class SlicingSceneCutter : MonoBehaviour
{
    /// <summary>Strokes shorter than this (pixels) are clicks and cut nothing.</summary>
    public const float MinStrokePixels = 12f;
    /// <summary>Speed (m/s) at which the two pieces of a cut part along the plane's normal.</summary>
    public float partingSpeed = 0.6f;
    /// <summary>Seconds the line of a finished stroke stays on screen.</summary>
    public float lineLinger = 0.35f;

    private LineRenderer? line;
    private Vector3 dragStart;
    private bool dragging;
    private float lineTimer;
    private int nextSliceId = 1;

    /// <summary>Whether the mouse has been used in this scene (the demo then stops).</summary>
    public bool UserActive { get; private set; }

    /// <summary>Strokes that cut something, and cuts made (pieces applied), for the scene's display and tests.</summary>
    public int Strokes { get; private set; }
    public int CutsMade { get; private set; }

    public override void Awake()
    {
        var go = new GameObject("Stroke", transform);
        line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.positionCount = 2;
        line.startWidth = 0.012f;
        line.endWidth = 0.004f;
        line.startColor = new Color(1f, 1f, 1f, 0.95f);
        line.endColor = new Color(1f, 0.3f, 0.2f, 0.8f);
        line.enabled = false;
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R))
        {
            GameEngine.Current.LoadScene(SlicingScene.Name);
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            UserActive = true;
            dragging = true;
            dragStart = Input.mousePosition;
        }
        if (dragging)
        {
            var now = Input.mousePosition;
            ShowLine(dragStart, now);
            if (!Input.GetMouseButton(0))
            {
                dragging = false;
                Stroke(dragStart, now);
            }
        }
        else if (lineTimer > 0f && (lineTimer -= Time.unscaledDeltaTime) <= 0f && line is not null)
            line.enabled = false;
    }

    /// <summary>Shows the stroke line between two screen points (pixels, origin bottom left).</summary>
    public void ShowLine(Vector3 from, Vector3 to)
    {
        if (line is null || Camera.main is not { } cam) return;
        var a = cam.ScreenPointToRay(from);
        var b = cam.ScreenPointToRay(to);
        float depth = cam.nearClipPlane + 0.4f;
        line.SetPosition(0, a.origin + a.direction * depth);
        line.SetPosition(1, b.origin + b.direction * depth);
        line.enabled = true;
        lineTimer = lineLinger;
    }

    /// <summary>
    /// Cuts along the stroke from <paramref name="from"/> to <paramref name="to"/> (screen pixels, origin bottom
    /// left). Returns how many objects accepted the cut.
    /// </summary>
    public int Stroke(Vector3 from, Vector3 to)
    {
        if (Camera.main is not { } cam || Vector3.Distance(from, to) < MinStrokePixels) return 0;
        ShowLine(from, to);
        var r0 = cam.ScreenPointToRay(from);
        var r1 = cam.ScreenPointToRay(to);
        var normal = Vector3.Cross(r0.direction, r1.direction);
        if (normal.LengthSquared() < 1e-12f) return 0;
        normal = Vector3.Normalize(normal);
        var origin = r0.origin;
        var plane = new Plane(normal, -Vector3.Dot(normal, origin));
        int id = nextSliceId++;
        int accepted = 0;
        foreach (var target in FindObjectsOfType<VundSliceableBase>())
        {
            if (!target || !target.gameObject.activeInHierarchy || target.IsSlicing) continue;
            if (!UnderStroke(target, cam, plane, from, to)) continue;
            if (target.Slice(plane, id, result => OnCut(result, normal))) accepted++;
        }
        if (accepted > 0) Strokes++;
        return accepted;
    }

    /// <summary>
    /// Whether the stroke runs across the object on screen (the segment meets the screen rectangle of its bounds)
    /// and the plane has corners of its world bounds on both sides.
    /// </summary>
    private static bool UnderStroke(VundSliceableBase target, Camera cam, Plane plane, Vector3 from, Vector3 to)
    {
        bool any = false;
        var bounds = new Bounds();
        foreach (var r in target.GetComponentsInChildren<Renderer>())
        {
            if (!any) { bounds = r.bounds; any = true; }
            else bounds.Encapsulate(r.bounds);
        }
        if (!any) return false;
        bool below = false, above = false, inFront = false;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.min.X : bounds.max.X, (i & 2) == 0 ? bounds.min.Y : bounds.max.Y, (i & 4) == 0 ? bounds.min.Z : bounds.max.Z);
            float d = Plane.DotCoordinate(plane, corner);
            below |= d < 0f;
            above |= d > 0f;
            var screen = cam.WorldToScreenPoint(corner);
            if (screen.Z <= 0f) continue;
            inFront = true;
            lo = Vector2.Min(lo, new Vector2(screen.X, screen.Y));
            hi = Vector2.Max(hi, new Vector2(screen.X, screen.Y));
        }
        return below && above && inFront && SegmentMeetsRect(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), lo, hi);
    }

    /// <summary>Whether the segment a-b meets the axis-aligned rectangle lo-hi (clipping the segment's parameter range).</summary>
    private static bool SegmentMeetsRect(Vector2 a, Vector2 b, Vector2 lo, Vector2 hi)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        bool Clip(float p, float q)
        {
            if (p == 0f) return q >= 0f;
            float t = q / p;
            if (p < 0f) { if (t > t1) return false; if (t > t0) t0 = t; }
            else { if (t < t0) return false; if (t < t1) t1 = t; }
            return true;
        }
        return Clip(-d.X, a.X - lo.X) && Clip(d.X, hi.X - a.X) && Clip(-d.Y, a.Y - lo.Y) && Clip(d.Y, hi.Y - a.Y);
    }

    private void OnCut(VundSliceTryResult result, Vector3 normal)
    {
        if (!result.sliced) return;
        CutsMade++;
        Release(result.outObjectNeg, -normal);
        Release(result.outObjectPos, normal);
    }

    /// <summary>A piece wakes up as a falling body, drifting away from the cut.</summary>
    private void Release(GameObject? piece, Vector3 away)
    {
        if (piece is null || piece.GetComponent<Rigidbody>() is not { } body) return;
        body.isKinematic = false;
        body.AddForce(away * partingSpeed, ForceMode.VelocityChange);
    }
}
