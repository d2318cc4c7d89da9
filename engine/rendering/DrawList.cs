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
