using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Camera;

using RenderCamera = Cleave.Engine.Rendering.Camera;

/// <summary>
/// Renders the camera on its object into a texture and shows that texture on <see cref="Renderer"/>'s own
/// material (a monitor). The texture (8 bits per channel, 16-bit depth) is made once, on the first frame, and
/// released with the component. Main thread.
/// </summary>
public sealed class CameraTextureVisual : MonoBehaviour
{
    /// <summary>The surface that shows the picture.</summary>
    public Renderer? Renderer;

    /// <summary>Width and height of the texture, pixels (each truncated to whole pixels, at least 1).</summary>
    public Vector2 Resolution = new(256f, 256f);

    [NonSerialized] private RenderTexture? texture;

    /// <summary>The texture the camera draws into (null before the first frame).</summary>
    public RenderTexture? Texture => texture;

    public override void Start()
    {
        var camera = GetComponent<RenderCamera>();
        if (camera is null)
        {
            Debug.LogError($"CameraTextureVisual '{name}' has no Camera on its object: nothing is rendered.");
            return;
        }
        int w = (int)Resolution.X, h = (int)Resolution.Y;
        if (!(w >= 1 && h >= 1))
        {
            Debug.LogError($"CameraTextureVisual '{name}': Resolution {Resolution.X} x {Resolution.Y} has no whole pixel; 1 x 1 is used.");
            w = Math.Max(w, 1);
            h = Math.Max(h, 1);
        }
        texture = new RenderTexture(w, h, 16) { format = RenderTextureFormat.ARGB32, name = name + " View" };
        camera.targetTexture = texture;
        if (Renderer is not null && Renderer && Renderer.material is { } surface) surface.mainTexture = texture;
        else Debug.LogError($"CameraTextureVisual '{name}' has no Renderer with a material: the picture is drawn but shown nowhere.");
    }

    public override void OnDestroy()
    {
        if (texture is not null) Destroy(texture);
    }
}
