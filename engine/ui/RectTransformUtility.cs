namespace Cleave.Engine.UI;

/// <summary>Conversions between screen points (pixels, origin bottom-left, y up) and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the rectangle's plane under a screen point, in the rectangle's local space (canvas units,
    /// relative to its pivot). With no camera (a screen overlay) the screen point is looked at straight along
    /// the screen's normal; with a camera, along the camera's ray through it. False, and <paramref name="localPoint"/>
    /// zero, when the line of sight runs parallel to the rectangle's plane or (with a camera) meets it behind
    /// the camera.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, ICanvasCamera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var local = rect.transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point of the rectangle's plane under a screen point (see <see cref="ScreenPointToLocalPointInRectangle"/>).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, ICanvasCamera? cam, out Vector3 worldPoint)
    {
        worldPoint = Vector3.Zero;
        Vector3 origin, direction;
        if (cam is null)
        {
            origin = new Vector3(screenPoint.X, screenPoint.Y, 0f);
            direction = Vector3.UnitZ;
        }
        else cam.ScreenPointToRay(screenPoint, out origin, out direction);
        var t = rect.transform;
        var normal = t.TransformDirection(Vector3.UnitZ);
        float denom = Vector3.Dot(normal, direction);
        if (MathF.Abs(denom) < 1e-6f * MathF.Max(1f, direction.Length())) return false;
        float dist = Vector3.Dot(t.position - origin, normal) / denom;
        if (cam is not null && dist < 0f) return false;
        worldPoint = origin + direction * dist;
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle (minimum edges inside, maximum edges outside).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, ICanvasCamera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);
}
