using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Camera;

using RenderCamera = Cleave.Engine.Rendering.Camera;

/// <summary>Asks the camera on its object for a depth texture on creation, keeping the buffers it already asks for.</summary>
public sealed class FixMobileDepth : MonoBehaviour
{
    public override void Awake()
    {
        if (GetComponent<RenderCamera>() is { } camera) camera.depthTextureMode |= DepthTextureMode.Depth;
        else Debug.LogError($"FixMobileDepth '{name}' has no Camera on its object.");
    }
}
