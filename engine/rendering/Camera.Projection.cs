namespace Cleave.Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>Camera space from world space: x right, y up, z forward (left-handed), scale ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(cameraToWorldMatrix, out var v);
            return v;
        }
    }

    /// <summary>World space from camera space (the transform's rotation and position).</summary>
    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>
    /// Clip space from camera space for row vectors (v × M): x and y scaled by the field of view, w = camera z,
    /// depth −1 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float f = FocalScale, n = nearClipPlane, fa = farClipPlane;
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    /// <summary>1 / tan(half the vertical field of view).</summary>
    private float FocalScale => 1f / MathF.Tan(Math.Clamp(fieldOfView, 1e-3f, 179.9f) * 0.5f * MathF.PI / 180f);

    /// <summary>World point to viewport (0..1 from the bottom-left; z = distance in front of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var v = Vector3.Transform(position, worldToCameraMatrix);
        float f = FocalScale;
        float z = MathF.Abs(v.Z) < 1e-12f ? 1e-12f : v.Z;
        return new Vector3((v.X * f / aspect / z + 1f) * 0.5f, (v.Y * f / z + 1f) * 0.5f, v.Z);
    }

    /// <summary>World point to screen pixels (origin bottom-left, y up; z = distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var p = WorldToViewportPoint(position);
        return new Vector3(p.X * pixelWidth, p.Y * pixelHeight, p.Z);
    }

    /// <summary>Viewport point (0..1, z = distance in front of the camera) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        float f = FocalScale;
        var v = new Vector3((position.X * 2f - 1f) * aspect / f * position.Z, (position.Y * 2f - 1f) / f * position.Z, position.Z);
        return Vector3.Transform(v, cameraToWorldMatrix);
    }

    /// <summary>Screen point (pixels from the bottom-left, z = distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) =>
        ViewportToWorldPoint(new Vector3(position.X / pixelWidth, position.Y / pixelHeight, position.Z));

    /// <summary>Screen pixels to viewport units; z unchanged.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 position) => new(position.X / pixelWidth, position.Y / pixelHeight, position.Z);

    /// <summary>Viewport units to screen pixels; z unchanged.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 position) => new(position.X * pixelWidth, position.Y * pixelHeight, position.Z);

    /// <summary>The ray from the near plane through a screen point (z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 position) =>
        ViewportPointToRay(new Vector3(position.X / pixelWidth, position.Y / pixelHeight, 0f));

    /// <summary>The ray from the near plane through a viewport point (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var near = ViewportToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }
}
