using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Places the sandbox's signs after every frame as the main camera sees their points: only those in front of
/// the camera and near enough to read show; nearer signs keep their place and farther ones that would cover them
/// step down out of the way (away from the panels at the top), so every shown sign stays readable.
/// </summary>
public sealed class SandboxSignBoard : MonoBehaviour
{
    private readonly List<SandboxSign> signs = new();
    private readonly List<(SandboxSign Sign, RectTransform Rect, Vector2 At, float Distance)> shown = new();
    private readonly List<Rect> placed = new();

    /// <summary>Space kept between two signs, canvas units.</summary>
    private const float Gap = 4f;

    public void Add(SandboxSign sign) => signs.Add(sign);

    public override void LateUpdate()
    {
        var cam = Camera.main;
        var canvas = GetComponent<Canvas>();
        if (cam is null || canvas is null) return;
        float scale = canvas.scaleFactor;
        if (!(scale > 0f)) scale = 1f;
        float w = cam.pixelWidth / scale, h = cam.pixelHeight / scale;
        shown.Clear();
        foreach (var sign in signs)
        {
            if (!sign) continue;
            var rt = sign.GetComponent<RectTransform>();
            if (rt is null) continue;
            var world = sign.WorldPoint;
            var screen = cam.WorldToScreenPoint(world);
            float distance = Vector3.Distance(cam.transform.position, world);
            if (screen.Z <= 0.5f || distance > sign.range)
            {
                rt.anchoredPosition = new Vector2(-10000f, -10000f);
                continue;
            }
            shown.Add((sign, rt, new Vector2(screen.X, screen.Y) / scale, distance));
        }
        shown.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        placed.Clear();
        foreach (var (_, rt, at, _) in shown)
        {
            var size = rt.sizeDelta;
            var p = at;
            // Kept whole on the screen and below the title line.
            p.X = Math.Clamp(p.X, MathF.Min(size.X * 0.5f + 4f, w * 0.5f), MathF.Max(w - size.X * 0.5f - 4f, w * 0.5f));
            p.Y = Math.Clamp(p.Y, 4f, MathF.Max(4f, h - size.Y - 60f));
            // The pivot is the bottom centre; step down past every nearer sign this one would cover.
            for (int pass = 0; pass < placed.Count; pass++)
            {
                bool moved = false;
                foreach (var other in placed)
                {
                    var r = new Rect(p.X - size.X * 0.5f, p.Y, size.X, size.Y);
                    if (r.xMax + Gap <= other.xMin || r.xMin >= other.xMax + Gap || r.yMax + Gap <= other.yMin || r.yMin >= other.yMax + Gap) continue;
                    p.Y = MathF.Max(4f, other.yMin - Gap - size.Y);
                    moved = true;
                }
                if (!moved) break;
            }
            rt.anchoredPosition = p;
            placed.Add(new Rect(p.X - size.X * 0.5f, p.Y, size.X, size.Y));
        }
    }
}
