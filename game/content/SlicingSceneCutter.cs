using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content;

/// <summary>
/// Turns a mouse stroke into a cut: the plane holds the camera rays through the stroke's two ends, and every
/// sliceable object that plane crosses inside the wedge between the rays is cut. Draws the stroke while the button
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
            if (!UnderStroke(target, origin, r0.direction, r1.direction, normal)) continue;
            if (target.Slice(plane, id, result => OnCut(result, normal))) accepted++;
        }
        if (accepted > 0) Strokes++;
        return accepted;
    }

    /// <summary>
    /// Whether the object's bounding sphere meets the plane within the wedge swept between the two rays (both
    /// unit directions from one origin).
    /// </summary>
    private static bool UnderStroke(VundSliceableBase target, Vector3 origin, Vector3 d0, Vector3 d1, Vector3 normal)
    {
        bool any = false;
        var bounds = new Bounds();
        foreach (var r in target.GetComponentsInChildren<Renderer>())
        {
            if (!any) { bounds = r.bounds; any = true; }
            else bounds.Encapsulate(r.bounds);
        }
        if (!any) return false;
        var c = bounds.center - origin;
        float radius = bounds.extents.Length();
        if (MathF.Abs(Vector3.Dot(normal, c)) > radius) return false;
        // Signed distances (along the plane) of the centre past each ray, towards the inside of the wedge.
        float pastStart = Vector3.Dot(Vector3.Cross(d0, c), normal);
        float beforeEnd = Vector3.Dot(Vector3.Cross(c, d1), normal);
        return pastStart >= -radius && beforeEnd >= -radius && Vector3.Dot(c, d0 + d1) > 0f;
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
