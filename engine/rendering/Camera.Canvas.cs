using Cleave.Engine.UI;

namespace Cleave.Engine.Rendering;

public sealed partial class Camera : ICanvasCamera
{
    /// <summary>The UI's view of this camera: the ray through a screen pixel (origin bottom-left).</summary>
    void ICanvasCamera.ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        var ray = ScreenPointToRay(new Vector3(screenPoint, 0f));
        origin = ray.origin;
        direction = ray.direction;
    }
}
