namespace Cleave.Engine.Rendering;

/// <summary>
/// What one frame draws, as plain data the window host turns into draw calls: cameras, the light, meshes per
/// submesh, lines, particles, blob shadows and debug lines, all in the engine's world space (left-handed, y up).
/// Built at the end of every frame by <see cref="RenderingModule"/>; the lists are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    /// <summary>The frame number this list was built in.</summary>
    public int frame;

    /// <summary>Cameras that draw: render-texture cameras first, then window cameras, each group by depth.</summary>
    public readonly List<CameraView> cameras = [];

    /// <summary>The lighting of the frame.</summary>
    public SceneLighting lighting;

    /// <summary>One entry per submesh of every visible mesh, opaque and transparent alike.</summary>
    public readonly List<MeshDraw> meshes = [];

    /// <summary>Line strips; their points are ranges of <see cref="linePoints"/>.</summary>
    public readonly List<LineDraw> lines = [];

    /// <summary>World-space points of all line strips.</summary>
    public readonly List<Vector3> linePoints = [];

    /// <summary>Camera-facing particle quads.</summary>
    public readonly List<ParticleQuad> particles = [];

    /// <summary>Soft round shadows on the ground.</summary>
    public readonly List<BlobShadowDraw> shadows = [];

    /// <summary>Thin debug lines.</summary>
    public readonly List<DebugLineDraw> debugLines = [];

    /// <summary>Skinned renderers posed for this list.</summary>
    public int skinnedRendererCount;

    public void Clear()
    {
        cameras.Clear(); meshes.Clear(); lines.Clear(); linePoints.Clear();
        particles.Clear(); shadows.Clear(); debugLines.Clear();
        skinnedRendererCount = 0;
    }
}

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

/// <summary>The frame's directional light and ambient light.</summary>
public struct SceneLighting
{
    /// <summary>Direction the light travels (unit, world space); straight down when the scene has no light.</summary>
    public Vector3 direction;
    /// <summary>Light colour times intensity; black when the scene has no light.</summary>
    public Color color;
    public Color ambient;
    public Color sky;
    public bool blobShadows;
    public float shadowStrength;
    /// <summary>Linear distance fog: surfaces fade to <see cref="fogColor"/> between the two distances (metres from the eye).</summary>
    public bool fog;
    public Color fogColor;
    public float fogStart, fogEnd;
}

/// <summary>One submesh drawn with one material.</summary>
public struct MeshDraw
{
    public Mesh mesh;
    public int submesh;
    public Material material;
    /// <summary>Local to world; identity for skinned meshes, which are posed in world space.</summary>
    public Matrix4x4 world;
    /// <summary>Main colour after the renderer's property overrides.</summary>
    public Color color;
    /// <summary>Emission colour after the renderer's property overrides.</summary>
    public Color emission;
    /// <summary>Main texture after the renderer's property overrides; null samples white.</summary>
    public Texture? texture;
    public Vector2 textureOffset, textureScale;
    public ShadingStyle shading;
    public bool transparent;
    public bool doubleSided;
    public int layer;
}

/// <summary>A line strip: <see cref="count"/> points from <see cref="first"/> in <see cref="DrawList.linePoints"/>.</summary>
public struct LineDraw
{
    public int first, count;
    public float startWidth, endWidth;
    public Color startColor, endColor;
    public bool loop;
    public int layer;
}

/// <summary>A square particle facing the camera.</summary>
public struct ParticleQuad
{
    public Vector3 position;
    /// <summary>Edge length, world units.</summary>
    public float size;
    public Color color;
    public int layer;
}

/// <summary>A dark disc lying on the ground plane y = <see cref="center"/>.y.</summary>
public struct BlobShadowDraw
{
    public Vector3 center;
    public float radius;
    public float strength;
}

/// <summary>A one-pixel line in world space.</summary>
public struct DebugLineDraw
{
    public Vector3 from, to;
    public Color color;
}
