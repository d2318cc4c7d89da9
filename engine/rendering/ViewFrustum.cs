namespace Cleave.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume in world space, from a world-to-clip matrix for row vectors
/// (v × M, depth −1 at the near plane to 1 at the far one, as <see cref="Camera.projectionMatrix"/>). Used to leave
/// out what a camera cannot see; a box that reaches into the volume counts as seen.
/// </summary>
public readonly struct ViewFrustum
{
    // Each plane as (normal, offset) with the inside where dot(normal, p) + offset >= 0: left, right, bottom, top, near, far.
    private readonly Vector4 left, right, bottom, top, near, far;

    private ViewFrustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        this.left = left; this.right = right; this.bottom = bottom; this.top = top; this.near = near; this.far = far;
    }

    /// <summary>The volume of <paramref name="worldToClip"/> (world to camera, then the projection).</summary>
    public static ViewFrustum FromMatrix(in Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        // Clip coordinates are dot products of the point with the matrix's columns; the volume is −w ≤ x, y, z ≤ w.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>The volume seen through <paramref name="camera"/> (its pose, lens and aspect).</summary>
    public static ViewFrustum Of(Camera camera) => FromMatrix(camera.worldToCameraMatrix * camera.projectionMatrix);

    /// <summary>
    /// False only when the world-space box lies wholly outside one of the planes. A box near a corner of the
    /// volume may be reported as seen although it is not (the test is per plane); a box in view never as unseen.
    /// </summary>
    public bool Intersects(in Bounds box)
    {
        var c = box.center;
        var e = box.extents;
        return Reaches(left, c, e) && Reaches(right, c, e) && Reaches(bottom, c, e) && Reaches(top, c, e)
            && Reaches(near, c, e) && Reaches(far, c, e);
    }

    private static bool Reaches(Vector4 plane, Vector3 c, Vector3 e)
    {
        // The box corner furthest along the plane's normal, as a distance: centre's plus the extents' reach.
        float centre = plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W;
        float reach = MathF.Abs(plane.X) * e.X + MathF.Abs(plane.Y) * e.Y + MathF.Abs(plane.Z) * e.Z;
        return centre + reach >= 0f;
    }
}
