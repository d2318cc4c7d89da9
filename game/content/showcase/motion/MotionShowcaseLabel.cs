using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.Content.Showcase.Motion;

/// <summary>Keeps a screen tag above a point of the world as seen by the main camera; hidden while the point is behind it.</summary>
public sealed class MotionShowcaseLabel : MonoBehaviour
{
    /// <summary>The object followed; null pins the tag to <see cref="offset"/> in world space.</summary>
    public Transform? target;

    /// <summary>The point followed in the target's space (world space without a target), metres.</summary>
    public Vector3 offset;

    public Canvas? canvas;

    public override void LateUpdate()
    {
        var cam = Camera.main;
        var rt = GetComponent<RectTransform>();
        if (cam is null || rt is null || canvas is null) return;
        var world = target.IsLive() ? target.TransformPoint(offset) : offset;
        var screen = cam.WorldToScreenPoint(world);
        if (screen.Z <= 0f) { rt.anchoredPosition = new Vector2(-10000f, -10000f); return; }
        float scale = canvas.scaleFactor;
        if (!(scale > 0f)) scale = 1f;
        // Kept whole on the screen: a tag whose point is near an edge slides in rather than being cut off.
        var size = rt.sizeDelta;
        float w = cam.pixelWidth / scale, h = cam.pixelHeight / scale;
        var p = new Vector2(screen.X, screen.Y) / scale;
        p.X = Math.Clamp(p.X, MathF.Min(size.X * 0.5f + 4f, w * 0.5f), MathF.Max(w - size.X * 0.5f - 4f, w * 0.5f));
        p.Y = Math.Clamp(p.Y, 4f, MathF.Max(4f, h - size.Y - 4f));
        rt.anchoredPosition = p;
    }
}
