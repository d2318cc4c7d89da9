namespace Cleave.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform (position and rotation, roll included; scale ignored), looking
/// along the transform's forward (+z). It draws to the window, or into <see cref="targetTexture"/> when set.
/// Screen points are in pixels with the origin at the bottom-left corner and y up; their z is the distance in
/// front of the camera in world units. Viewport points run 0..1 the same way.
/// </summary>
public sealed partial class Camera : Behaviour
{
    /// <summary>The tag that makes a camera <see cref="main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    private float? aspectOverride;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float fieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane, world units.</summary>
    public float nearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane, world units.</summary>
    public float farClipPlane { get; set; } = 1000f;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Clear colour (and the horizon colour of the sky gradient).</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The texture this camera draws into instead of the window; null draws to the window.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Extra buffers asked of this camera (flags). The window host always keeps a depth buffer, so the flag only records the request.</summary>
    public DepthTextureMode depthTextureMode { get; set; }

    /// <summary>Order among cameras drawing to the same target: lower first.</summary>
    public float depth { get; set; }

    /// <summary>Layers drawn, one bit per layer (all by default).</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Width over height; defaults to the target's, and can be fixed by setting it.</summary>
    public float aspect
    {
        get => aspectOverride ?? (float)pixelWidth / pixelHeight;
        set => aspectOverride = value;
    }

    /// <summary>Goes back to the target's aspect.</summary>
    public void ResetAspect() => aspectOverride = null;

    /// <summary>Width in pixels of what the camera draws to.</summary>
    public int pixelWidth => targetTexture is { } t ? t.width : RenderingModule.ScreenSizeOf(GameEngine.CurrentOrNull).width;

    /// <summary>Height in pixels of what the camera draws to.</summary>
    public int pixelHeight => targetTexture is { } t ? t.height : RenderingModule.ScreenSizeOf(GameEngine.CurrentOrNull).height;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main => GameEngine.CurrentOrNull is { } e ? RenderingModule.Of(e).FindMainCamera() : null;

    /// <summary>Every enabled camera on an active object, in the order they woke up.</summary>
    public static Camera[] allCameras => GameEngine.CurrentOrNull?.GetModule<RenderingModule>()?.ActiveCameras() ?? [];

    /// <summary>Registers on wake-up, so other objects' Awake can already find it; disabled ones are skipped when read.</summary>
    public override void Awake() => RenderingModule.Of(GameEngine.Current).Register(this);

    public override void OnDestroy() => GameEngine.CurrentOrNull?.GetModule<RenderingModule>()?.Unregister(this);
}
