using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Keeps a station's sign above its point of the world as the main camera sees it, shown only while the point is
/// in front of the camera and near enough to read (so far stations do not crowd the screen).
/// </summary>
public sealed class SandboxSign : MonoBehaviour
{
    /// <summary>The point the sign hangs over, world space.</summary>
    public Vector3 point;

    /// <summary>Farthest distance from the camera at which the sign shows, metres.</summary>
    public float range = 13f;

    [NonSerialized] public Canvas? canvas;

    public override void LateUpdate()
    {
        var cam = Camera.main;
        var rt = GetComponent<RectTransform>();
        if (cam is null || rt is null || canvas is null) return;
        var screen = cam.WorldToScreenPoint(point);
        bool shown = screen.Z > 0.5f && Vector3.Distance(cam.transform.position, point) <= range;
        if (!shown) { rt.anchoredPosition = new Vector2(-10000f, -10000f); return; }
        float scale = canvas.scaleFactor;
        if (!(scale > 0f)) scale = 1f;
        var size = rt.sizeDelta;
        float w = cam.pixelWidth / scale, h = cam.pixelHeight / scale;
        var p = new Vector2(screen.X, screen.Y) / scale;
        p.X = Math.Clamp(p.X, MathF.Min(size.X * 0.5f + 4f, w * 0.5f), MathF.Max(w - size.X * 0.5f - 4f, w * 0.5f));
        p.Y = Math.Clamp(p.Y, 4f, MathF.Max(4f, h - size.Y - 60f));
        rt.anchoredPosition = p;
    }
}
