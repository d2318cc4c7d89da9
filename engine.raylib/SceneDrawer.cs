using System.Runtime.InteropServices;
using Cleave.Engine.Rendering;
using RL = Raylib_cs;

namespace Cleave.Engine.Raylib;

/// <summary>
/// Draws a frame's draw list through one camera. The engine's world is left-handed; this is the one place
/// that meets the native right-handed conventions: the camera's projection is given to the native library as a
/// left-handed matrix (z forward, depth −1..1), and since the engine's front faces then appear clockwise on
/// screen, the native "front" (counter-clockwise) faces are the ones culled.
/// Cost on a software rasteriser is what shapes the order: meshes outside the view are left out; opaque meshes go
/// front to back without blending, the lit program bound once for all of them and only the uniforms that change
/// sent per mesh; the sky fills only the pixels no opaque mesh covered; then the frame so far is flushed, so the
/// rasteriser works on it while the shadows, transparent meshes, lines, particles and the UI are issued.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const int Triangles = 4, Quads = 7;
    /// <summary>The native library's attribute location of vertex colours in every program it loads.</summary>
    private const int ColorAttribute = 3;

    private readonly GpuResources gpu;
    private readonly LitProgram lit, broad, litUntextured, broadUntextured;
    private LitProgram? bound;
    private readonly RL.Texture2D soft;
    private readonly List<int> transparent = [];
    private readonly List<(float key, int index)> opaque = [];

    /// <summary>
    /// World radius, metres, from which a lit surface is lit per vertex (a sea, a ground block): its face keeps the
    /// same diffuse light everywhere, and it covers most of the pixels.
    /// </summary>
    private const float BroadSurfaceRadius = 12f;

    /// <summary>
    /// World radius, metres, from which a lit mesh whose faces are all flat (boxes, slabs, ramps, walls) is lit per
    /// vertex as well: its light is the same over each face; only the faint highlight goes, which on big faces
    /// was a wide smear. Smaller props (crates, blades) keep it.
    /// </summary>
    private const float FlatSurfaceRadius = 2f;


    /// <summary>Native draw calls in the last frame.</summary>
    public int drawCalls;


    /// <summary>
    /// The immediate-mode batch (sky, shadows, lines, particles, UI), with several vertex buffers used in turn: each
    /// flush of the batch refills a buffer, and refilling one that a draw earlier in the frame still reads would make
    /// a software driver wait for the rasteriser. In native memory, since the native library keeps the pointer.
    /// </summary>
    private readonly RL.RenderBatch* batch;
    private const int BatchBuffers = 8, BatchQuads = 8192;

    /// <summary>Submesh draws of the last camera drawn that were left out because their mesh was outside the view.</summary>
    public int culled;

    public SceneDrawer(GpuResources gpu)
    {
        this.gpu = gpu;
        lit = new LitProgram(Shaders.LitVertex, Shaders.LitFragment, "lit");
        broad = new LitProgram(Shaders.BroadVertex, Shaders.BroadFragment, "broad surface");
        litUntextured = new LitProgram(Shaders.Untextured(Shaders.LitVertex), Shaders.Untextured(Shaders.LitFragment), "untextured lit");
        broadUntextured = new LitProgram(Shaders.Untextured(Shaders.BroadVertex), Shaders.Untextured(Shaders.BroadFragment), "untextured broad surface");
        var spot = Texture2D.RadialFalloff(64, new Color32(255, 255, 255, 255), 0.15f);
        fixed (Color32* p = spot.pixelSpan)
        {
            var img = new RL.Image { Data = p, Width = 64, Height = 64, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            soft = RL.Raylib.LoadTextureFromImage(img);
        }
        RL.Raylib.SetTextureFilter(soft, RL.TextureFilter.Bilinear);
        batch = (RL.RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RL.RenderBatch));
        *batch = RL.Rlgl.LoadRenderBatch(BatchBuffers, BatchQuads);
        RL.Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>Clears and draws the list as seen by <paramref name="view"/> into the current target of the given size.</summary>
    public void Draw(DrawList list, in CameraView view, int width, int height, bool firstOnTarget)
    {
        // The sky's gradient is drawn after the opaque meshes, behind them, so only the pixels they leave are filled.
        bool skyAfter = Clear(view, firstOnTarget);
        var cam3 = new RL.Camera3D(view.position, view.position + Vector3.Transform(Vector3.UnitZ, view.rotation),
            Vector3.Transform(Vector3.UnitY, view.rotation), view.fieldOfView, RL.CameraProjection.Perspective);
        RL.Raylib.BeginMode3D(cam3);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(view)));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.worldToCamera));
        RL.Rlgl.SetCullFace(CullFront);
        RL.Rlgl.EnableBackfaceCulling();

        foreach (var program in (ReadOnlySpan<LitProgram>)[lit, broad, litUntextured, broadUntextured]) program.SetFrame(list.lighting, view.position);

        transparent.Clear();
        opaque.Clear();
        culled = 0;
        var meshes = list.meshes;
        var eye = view.position;
        var viewProjection = view.worldToCamera * Projection(view);
        var frustum = ViewFrustum.FromMatrix(viewProjection);
        for (int i = 0; i < meshes.Count; i++)
        {
            var d = meshes[i];
            if ((view.cullingMask & (1 << d.layer)) == 0) continue;
            if (!frustum.Intersects(d.bounds)) { culled++; continue; }
            if (d.transparent) { transparent.Add(i); continue; }
            // Front to back, by the far side of each mesh's bounds: near things first, so the depth test spares
            // the pixels they hide from everything behind; the broad floors and the sea, far sides far off, last.
            opaque.Add((Vector3.Distance(eye, d.bounds.center) + d.bounds.extents.Length(), i));
        }
        opaque.Sort(static (a, b) => a.key != b.key ? a.key.CompareTo(b.key) : a.index.CompareTo(b.index));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableColorBlend();
        BeginMeshes();
        foreach (var (_, i) in opaque) DrawMesh(meshes[i], viewProjection);
        EndMeshes();
        if (skyAfter) DrawSky(list.lighting.sky, view.backgroundColor);
        RL.Rlgl.EnableColorBlend();
        GlFlush.Now();
        DrawShadows(list);
        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) =>
                Vector3.DistanceSquared(eye, meshes[b].world.Translation).CompareTo(Vector3.DistanceSquared(eye, meshes[a].world.Translation)));
            RL.Raylib.BeginBlendMode(RL.BlendMode.Alpha);
            BeginMeshes();
            foreach (int i in transparent) DrawMesh(meshes[i], viewProjection);
            EndMeshes();
            RL.Raylib.EndBlendMode();
        }
        RL.Rlgl.DisableBackfaceCulling();
        DrawLines(list, view);
        DrawParticles(list, view);
        foreach (var d in list.debugLines) RL.Raylib.DrawLine3D(d.from, d.to, ToNative(d.color));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(CullBack);
        RL.Raylib.EndMode3D();
    }

    /// <summary>
    /// The sky's gradient (top colour to the camera's background at the bottom of the screen) as a quad at the far
    /// end of the depth range: drawn after the opaque meshes, the depth test keeps it to the pixels they left.
    /// </summary>
    private static void DrawSky(Color top, Color bottom)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var projection = RL.Rlgl.GetMatrixProjection();
        var modelView = RL.Rlgl.GetMatrixModelview();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
        RL.Rlgl.Begin(Quads);
        // Just short of the far end, in normalised device depth, so that the cleared depth (the far end) passes.
        const float z = 0.999999f;
        var t = ToNative(top);
        var b = ToNative(bottom);
        RL.Rlgl.Color4ub(t.R, t.G, t.B, 255); RL.Rlgl.Vertex3f(-1f, 1f, z);
        RL.Rlgl.Color4ub(b.R, b.G, b.B, 255); RL.Rlgl.Vertex3f(-1f, -1f, z);
        RL.Rlgl.Color4ub(b.R, b.G, b.B, 255); RL.Rlgl.Vertex3f(1f, -1f, z);
        RL.Rlgl.Color4ub(t.R, t.G, t.B, 255); RL.Rlgl.Vertex3f(1f, 1f, z);
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetMatrixProjection(projection);
        RL.Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>Left-handed perspective for row vectors: w = camera z, depth −1 at the near plane, 1 at the far one.</summary>
    private static Matrix4x4 Projection(in CameraView v)
    {
        float f = 1f / MathF.Tan(Math.Clamp(v.fieldOfView, 1e-3f, 179.9f) * 0.5f * MathF.PI / 180f);
        float aspect = v.aspect;
        float n = v.near, fa = v.far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    /// <summary>Clears colour and depth as the camera asks; true when the sky is to be drawn after the opaque meshes.</summary>
    private static bool Clear(in CameraView view, bool first)
    {
        var flags = view.clearFlags;
        if (!first && flags is CameraClearFlags.Depth or CameraClearFlags.Nothing) return false;
        RL.Raylib.ClearBackground(ToNative(view.backgroundColor));
        return flags == CameraClearFlags.Skybox;
    }

    /// <summary>Readies a run of <see cref="DrawMesh"/> calls (the batch drawn so far is flushed first).</summary>
    private void BeginMeshes()
    {
        RL.Rlgl.DrawRenderBatchActive();
        bound = null;
        // Meshes without colours read the attribute's constant value: white.
        var white = Vector4.One;
        RL.Rlgl.SetVertexAttributeDefault(ColorAttribute, &white, (int)RL.ShaderAttributeDataType.Vec4, 4);
        RL.Rlgl.ActiveTextureSlot(0);
    }

    private void EndMeshes()
    {
        bound = null;
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
    }

    /// <summary>
    /// Draws one submesh between <see cref="BeginMeshes"/> and <see cref="EndMeshes"/> with the lit program, or the
    /// broad surfaces' one for meshes lit per vertex; a program is bound only when it changes, the texture and the
    /// material's uniforms are sent only when they differ from the last draw's, the matrices every draw.
    /// </summary>
    private void DrawMesh(in MeshDraw d, in Matrix4x4 viewProjection)
    {
        var g = gpu.Mesh(d.mesh, dynamic: d.world.IsIdentity);
        if (d.submesh >= g.submeshes.Length) return;
        var tex = gpu.Texture(d.texture);
        uint texture = tex is { } t ? t.Id : RL.Rlgl.GetTextureIdDefault();
        var c = ToNative(d.color);
        var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        var e = d.shading == ShadingStyle.Unlit && d.emission == Color.black ? default : d.emission;
        var emission = new Vector4(e.r, e.g, e.b, e.a);
        var uv = new Vector4(d.textureScale.X, d.textureScale.Y, d.textureOffset.X, d.textureOffset.Y);
        int shading = (int)d.shading;
        float radius = d.bounds.extents.Length();
        bool isBroad = d.shading == ShadingStyle.Lit && (radius >= BroadSurfaceRadius || (radius >= FlatSurfaceRadius && g.flatFaces[d.submesh]));
        var program = tex is null ? (isBroad ? broadUntextured : litUntextured) : isBroad ? broad : lit;
        if (!ReferenceEquals(program, bound)) { program.Bind(); bound = program; }
        program.SetMaterial(texture, diffuse, emission, shading, uv);
        program.SetMatrices(d.world, viewProjection);
        if (d.doubleSided) RL.Rlgl.DisableBackfaceCulling();
        foreach (var chunk in g.submeshes[d.submesh])
        {
            RL.Rlgl.EnableVertexArray(chunk.native.VaoId);
            RL.Rlgl.DrawVertexArrayElements(0, chunk.native.TriangleCount * 3, null);
            drawCalls++;
        }
        if (d.doubleSided) RL.Rlgl.EnableBackfaceCulling();
    }

    private void DrawShadows(DrawList list)
    {
        if (list.shadows.Count == 0) return;
        BeginSoftQuads(bothFaces: true);
        foreach (var s in list.shadows)
        {
            RL.Rlgl.Color4f(0f, 0f, 0f, Math.Clamp(s.strength, 0f, 1f));
            float r = s.radius;
            var c = s.center;
            RL.Rlgl.TexCoord2f(0, 0); RL.Rlgl.Vertex3f(c.X - r, c.Y, c.Z - r);
            RL.Rlgl.TexCoord2f(1, 0); RL.Rlgl.Vertex3f(c.X + r, c.Y, c.Z - r);
            RL.Rlgl.TexCoord2f(1, 1); RL.Rlgl.Vertex3f(c.X + r, c.Y, c.Z + r);
            RL.Rlgl.TexCoord2f(0, 1); RL.Rlgl.Vertex3f(c.X - r, c.Y, c.Z + r);
        }
        EndSoftQuads(bothFaces: true);
    }

    private static void DrawLines(DrawList list, in CameraView view)
    {
        if (list.lines.Count == 0) return;
        var pts = list.linePoints;
        RL.Raylib.BeginBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.Begin(Triangles);
        foreach (var line in list.lines)
        {
            if ((view.cullingMask & (1 << line.layer)) == 0) continue;
            int segs = line.loop ? line.count : line.count - 1;
            for (int s = 0; s < segs; s++)
            {
                var a = pts[line.first + s];
                var b = pts[line.first + (s + 1) % line.count];
                float ta = segs == 0 ? 0f : s / (float)segs, tb = segs == 0 ? 1f : (s + 1) / (float)segs;
                float wa = line.startWidth + (line.endWidth - line.startWidth) * ta;
                float wb = line.startWidth + (line.endWidth - line.startWidth) * tb;
                var ca = Color.Lerp(line.startColor, line.endColor, ta);
                var cb = Color.Lerp(line.startColor, line.endColor, tb);
                var along = b - a;
                var toEye = view.position - (a + b) * 0.5f;
                var side = Vector3.Cross(along, toEye);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side) * 0.5f;
                Vertex(a - side * wa, ca); Vertex(a + side * wa, ca); Vertex(b + side * wb, cb);
                Vertex(a - side * wa, ca); Vertex(b + side * wb, cb); Vertex(b - side * wb, cb);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndBlendMode();
    }

    private void DrawParticles(DrawList list, in CameraView view)
    {
        if (list.particles.Count == 0) return;
        var right = Vector3.Transform(Vector3.UnitX, view.rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.rotation);
        BeginSoftQuads(bothFaces: false);
        foreach (var p in list.particles)
        {
            if ((view.cullingMask & (1 << p.layer)) == 0) continue;
            var r = right * (p.size * 0.5f);
            var u = up * (p.size * 0.5f);
            var c = p.color;
            RL.Rlgl.Color4f(c.r, c.g, c.b, c.a);
            RL.Rlgl.TexCoord2f(0, 0); Vertex3(p.position - r - u);
            RL.Rlgl.TexCoord2f(1, 0); Vertex3(p.position + r - u);
            RL.Rlgl.TexCoord2f(1, 1); Vertex3(p.position + r + u);
            RL.Rlgl.TexCoord2f(0, 1); Vertex3(p.position - r + u);
        }
        EndSoftQuads(bothFaces: false);
    }

    /// <summary>
    /// Starts a batch of quads textured with the soft round spot, alpha-blended over the scene without writing
    /// depth (the shadow blobs and the particles); the batch drawn so far is flushed first, under its own state.
    /// </summary>
    private void BeginSoftQuads(bool bothFaces)
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (bothFaces) RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        RL.Raylib.BeginBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.SetTexture(soft.Id);
        RL.Rlgl.Begin(Quads);
    }

    /// <summary>Draws the soft quads begun by <see cref="BeginSoftQuads"/> and puts the state back.</summary>
    private static void EndSoftQuads(bool bothFaces)
    {
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndBlendMode();
        RL.Rlgl.EnableDepthMask();
        if (bothFaces) RL.Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        RL.Rlgl.Color4f(c.r, c.g, c.b, c.a);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Vertex3(Vector3 p) => RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);


    internal static RL.Color ToNative(Color c)
    {
        Color32 b = c;
        return new RL.Color(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        RL.Raylib.UnloadTexture(soft);
        lit.Dispose();
        broad.Dispose();
        litUntextured.Dispose();
        broadUntextured.Dispose();
        RL.Rlgl.SetRenderBatchActive(null);
        RL.Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
    }
}
