namespace Cleave.Engine.UI;

/// <summary>
/// A camera as the UI needs it: a ray through a screen point. Screen points are pixels, origin bottom-left,
/// y up; the ray is in world space.
/// </summary>
public interface ICanvasCamera
{
    /// <summary>The world-space ray through the screen point; direction need not be normalised.</summary>
    void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction);
}
