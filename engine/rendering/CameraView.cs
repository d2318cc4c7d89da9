namespace Cleave.Engine.Rendering;

/// <summary>One camera's view: rigid pose, lens and target.</summary>
public struct CameraView
{
    public Camera camera;
    public Vector3 position;
    public Quaternion rotation;
    /// <summary>World to camera space (left-handed, z forward).</summary>
    public Matrix4x4 worldToCamera;
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView;
    public float near, far;
    /// <summary>Width over height of the target.</summary>
    public float aspect;
    public CameraClearFlags clearFlags;
    public Color backgroundColor;
    public RenderTexture? target;
    public int cullingMask;
}
