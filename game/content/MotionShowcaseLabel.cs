using Cleave.Engine.Rendering;
using Cleave.Engine.UI;

namespace Cleave.Game.Content;

/// <summary>Keeps a screen tag above a point of the world as seen by the main camera; hidden while the point is behind it.</summary>
public sealed class MotionShowcaseLabel : MonoBehaviour
{
    /// <summary>The object followed; null pins the tag to <see cref="offset"/> in world space.</summary>
    public Transform? target;

    /// <summary>World-space offset from the target, metres.</summary>
    public Vector3 offset;

    public Canvas? canvas;

    public override void LateUpdate()
    {
        var cam = Camera.main;
        var rt = GetComponent<RectTransform>();
        if (cam is null || rt is null || canvas is null) return;
        var world = (target ? target!.position : Vector3.Zero) + offset;
        var screen = cam.WorldToScreenPoint(world);
        if (screen.Z <= 0f) { rt.anchoredPosition = new Vector2(-10000f, -10000f); return; }
        float scale = canvas.scaleFactor;
        rt.anchoredPosition = new Vector2(screen.X, screen.Y) / (scale > 0f ? scale : 1f);
    }
}
