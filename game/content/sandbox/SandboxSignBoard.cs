using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Places the sandbox's signs and status lines after every frame as the main camera sees their points. A tag
/// shows only while its point is in front of the camera and within the screen's width, near enough to read and not behind a wall (a fixed
/// collider between the camera and the point). Nearer tags keep their place; a farther one that would cover a
/// nearer tag or a screen panel (<see cref="SandboxKeepClear"/>: title, prompts, view line, buttons) steps down
/// out of the way, and is left out when that would take it far from its point, so every shown tag is readable
/// and stands near what it names.
/// </summary>
public sealed class SandboxSignBoard : MonoBehaviour
{
    private readonly List<SandboxSign> signs = new();
    private readonly List<(RectTransform Rect, Vector2 At, float Distance)> shown = new();
    private readonly List<Rect> placed = new();
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>Space kept between two tags, canvas units.</summary>
    private const float Gap = 4f;

    /// <summary>How far below its point a tag may step, in its own heights, before it is left out.</summary>
    private const float MaxStep = 2.5f;

    /// <summary>Length of the sight line kept short of the point, metres: the station's own top does not hide its sign.</summary>
    private const float SightMargin = 0.6f;

    public void Add(SandboxSign sign) => signs.Add(sign);

    public override void LateUpdate()
    {
        var cam = Camera.main;
        var canvas = GetComponent<Canvas>();
        if (cam is null || canvas is null) return;
        float scale = canvas.scaleFactor;
        if (!(scale > 0f)) scale = 1f;
        float w = cam.pixelWidth / scale, h = cam.pixelHeight / scale;
        var eye = cam.transform.position;
        shown.Clear();
        foreach (var sign in signs)
        {
            if (!sign) continue;
            var rt = sign.GetComponent<RectTransform>();
            if (rt is null) continue;
            var world = sign.WorldPoint;
            var screen = cam.WorldToScreenPoint(world);
            float distance = Vector3.Distance(eye, world);
            // A point off the side of the screen names nothing in view: its tag is not slid in from the edge.
            float x = screen.X / scale;
            if (screen.Z <= 0.5f || x < 0f || x > w || distance > sign.range || Hidden(eye, world, distance))
            {
                Park(rt);
                continue;
            }
            shown.Add((rt, new Vector2(screen.X, screen.Y) / scale, distance));
        }
        shown.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        placed.Clear();
        KeepClear(scale);
        foreach (var (rt, at, _) in shown)
        {
            var size = rt.sizeDelta;
            var p = at;
            // Kept whole on the screen.
            p.X = Math.Clamp(p.X, MathF.Min(size.X * 0.5f + 4f, w * 0.5f), MathF.Max(w - size.X * 0.5f - 4f, w * 0.5f));
            p.Y = Math.Clamp(p.Y, 4f, MathF.Max(4f, h - size.Y - 4f));
            float natural = p.Y;
            // The pivot is the bottom centre; step down past every panel and nearer tag this one would cover.
            for (int pass = 0; pass <= placed.Count; pass++)
            {
                bool moved = false;
                foreach (var other in placed)
                {
                    var r = new Rect(p.X - size.X * 0.5f, p.Y, size.X, size.Y);
                    if (r.xMax + Gap <= other.xMin || r.xMin >= other.xMax + Gap || r.yMax + Gap <= other.yMin || r.yMin >= other.yMax + Gap) continue;
                    p.Y = other.yMin - Gap - size.Y;
                    moved = true;
                }
                if (!moved) break;
            }
            // A tag pushed far from its point (or off the bottom) would name the wrong thing: left out instead.
            if (p.Y < 4f || natural - p.Y > MaxStep * size.Y)
            {
                Park(rt);
                continue;
            }
            rt.anchoredPosition = p;
            placed.Add(new Rect(p.X - size.X * 0.5f, p.Y, size.X, size.Y));
        }
    }

    private static void Park(RectTransform rt) => rt.anchoredPosition = new Vector2(-10000f, -10000f);

    /// <summary>Whether a fixed collider (a wall, a pillar, a building) stands between the camera and the point.</summary>
    private static bool Hidden(Vector3 eye, Vector3 world, float distance)
    {
        if (distance <= SightMargin) return false;
        var direction = (world - eye) / distance;
        if (!Physics.Raycast(eye, direction, out var hit, distance - SightMargin, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return false;
        // Bodies (the avatar, crates, the cart) pass in front of signs without hiding them.
        return hit.collider is not null && hit.collider.attachedRigidbody is null;
    }

    /// <summary>Adds the screen panels signs keep clear of, in canvas units.</summary>
    private void KeepClear(float scale)
    {
        var live = SandboxKeepClear.Live(GameEngine.Current);
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var panel = live[i];
            if (!panel || !panel.gameObject.activeInHierarchy) continue;
            if (!panel.TryScreenRect(corners, out var r) || r.width <= 0f || r.height <= 0f) continue;
            placed.Add(new Rect(r.x / scale, r.y / scale, r.width / scale, r.height / scale));
        }
    }
}
