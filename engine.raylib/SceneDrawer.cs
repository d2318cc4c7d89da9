using Cleave.Engine.Rendering;
using RL = Raylib_cs;

namespace Cleave.Engine.Raylib;

/// <summary>
/// Draws a frame's draw list through one camera. The engine's world is left-handed; this is the one place
/// that meets the native right-handed conventions: the camera's projection is given to the native library as a
/// left-handed matrix (z forward, depth −1..1), and since the engine's front faces then appear clockwise on
/// screen, the native "front" (counter-clockwise) faces are the ones culled.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const int Triangles = 4, Quads = 7;

    private readonly GpuResources gpu;
    private readonly RL.Shader shader;
    private RL.Material material;
    private readonly int locEmission, locLightDir, locLightColor, locAmbient, locView, locShading, locUv, locFogColor, locFogRange;
    private readonly RL.Texture2D soft;
    private readonly List<int> transparent = [];
    private readonly List<(float key, int index)> opaque = [];

    /// <summary>
    /// World radius, metres, from which a lit surface is lit per vertex (a sea, a ground block): its face keeps the
    /// same diffuse light everywhere, and it covers most of the pixels.
    /// </summary>
    private const float BroadSurfaceRadius = 12f;

    /// <summary>Shading code of per-vertex light in the lit shader.</summary>
    private const int VertexLitShading = 3;

    /// <summary>Native draw calls in the last frame.</summary>
    public int drawCalls;

    // Per-draw uniforms as last sent (a program keeps its uniforms); most meshes in a row share them, and each
    // upload is a driver call. Forgotten at the start of every scene draw.
    private Vector4 sentEmission, sentUv;
    private int sentShading;
    private bool sentValid;

    public SceneDrawer(GpuResources gpu)
    {
        this.gpu = gpu;
        shader = RL.Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!RL.Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile; see the log above.");
        material = RL.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        locEmission = RL.Raylib.GetShaderLocation(shader, "emission");
        locLightDir = RL.Raylib.GetShaderLocation(shader, "lightDirection");
        locLightColor = RL.Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = RL.Raylib.GetShaderLocation(shader, "ambient");
        locView = RL.Raylib.GetShaderLocation(shader, "viewPosition");
        locShading = RL.Raylib.GetShaderLocation(shader, "shading");
        locUv = RL.Raylib.GetShaderLocation(shader, "uvTransform");
        locFogColor = RL.Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = RL.Raylib.GetShaderLocation(shader, "fogRange");
        var spot = Texture2D.RadialFalloff(64, new Color32(255, 255, 255, 255), 0.15f);
        fixed (Color32* p = spot.pixelSpan)
        {
            var img = new RL.Image { Data = p, Width = 64, Height = 64, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            soft = RL.Raylib.LoadTextureFromImage(img);
        }
        RL.Raylib.SetTextureFilter(soft, RL.TextureFilter.Bilinear);
    }

    /// <summary>Clears and draws the list as seen by <paramref name="view"/> into the current target of the given size.</summary>
    public void Draw(DrawList list, in CameraView view, int width, int height, bool firstOnTarget)
    {
        sentValid = false;
        Clear(view, width, height, firstOnTarget, list.lighting.sky);
        var cam3 = new RL.Camera3D(view.position, view.position + Vector3.Transform(Vector3.UnitZ, view.rotation),
            Vector3.Transform(Vector3.UnitY, view.rotation), view.fieldOfView, RL.CameraProjection.Perspective);
        RL.Raylib.BeginMode3D(cam3);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(view)));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.worldToCamera));
        RL.Rlgl.SetCullFace(CullFront);
        RL.Rlgl.EnableBackfaceCulling();

        var l = list.lighting;
        SetVec3(locLightDir, l.direction);
        SetVec3(locLightColor, new Vector3(l.color.r, l.color.g, l.color.b));
        SetVec3(locAmbient, new Vector3(l.ambient.r, l.ambient.g, l.ambient.b));
        SetVec3(locView, view.position);
        // Fog off is fog of no strength (alpha 0), so the shader needs no branch for it.
        var fogColor = new Vector4(l.fogColor.r, l.fogColor.g, l.fogColor.b, l.fog ? 1f : 0f);
        RL.Raylib.SetShaderValue(shader, locFogColor, fogColor, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(shader, locFogRange, new Vector2(l.fogStart, l.fogEnd), RL.ShaderUniformDataType.Vec2);

        transparent.Clear();
        opaque.Clear();
        var meshes = list.meshes;
        var eye = view.position;
        for (int i = 0; i < meshes.Count; i++)
        {
            var d = meshes[i];
            if ((view.cullingMask & (1 << d.layer)) == 0) continue;
            if (d.transparent) { transparent.Add(i); continue; }
            // Front to back, by the far side of each mesh's bounds: near things first, so the depth test spares
            // the pixels they hide from everything behind; the broad floors and the sea, far sides far off, last.
            var (centre, radius) = WorldSphere(d);
            opaque.Add((Vector3.Distance(eye, centre) + radius, i));
        }
        opaque.Sort(static (a, b) => a.key != b.key ? a.key.CompareTo(b.key) : a.index.CompareTo(b.index));
        foreach (var (_, i) in opaque) DrawMesh(meshes[i]);
        DrawShadows(list);
        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) =>
                Vector3.DistanceSquared(eye, meshes[b].world.Translation).CompareTo(Vector3.DistanceSquared(eye, meshes[a].world.Translation)));
            RL.Raylib.BeginBlendMode(RL.BlendMode.Alpha);
            foreach (int i in transparent) DrawMesh(meshes[i]);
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

    /// <summary>The sphere round a draw's mesh bounds in world space (centre, radius in metres).</summary>
    private static (Vector3 centre, float radius) WorldSphere(in MeshDraw d)
    {
        var b = d.mesh.bounds;
        var w = d.world;
        var centre = Vector3.Transform(b.center, w);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(),
            MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));
        return (centre, b.extents.Length() * scale);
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

    private static void Clear(in CameraView view, int width, int height, bool first, Color sky)
    {
        var flags = view.clearFlags;
        if (!first && flags is CameraClearFlags.Depth or CameraClearFlags.Nothing) return;
        if (flags == CameraClearFlags.Skybox)
        {
            RL.Raylib.ClearBackground(ToNative(view.backgroundColor));
            RL.Raylib.DrawRectangleGradientV(0, 0, width, height, ToNative(sky), ToNative(view.backgroundColor));
            RL.Rlgl.DrawRenderBatchActive();
        }
        else RL.Raylib.ClearBackground(ToNative(view.backgroundColor));
    }

    private void DrawMesh(in MeshDraw d)
    {
        var g = gpu.Mesh(d.mesh, dynamic: d.world.IsIdentity);
        if (d.submesh >= g.submeshes.Length) return;
        var tex = gpu.Texture(d.texture);
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = tex ?? new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = ToNative(d.color);
        var e = d.shading == ShadingStyle.Unlit && d.emission == Color.black ? default : d.emission;
        var emission = new Vector4(e.r, e.g, e.b, e.a);
        var uv = new Vector4(d.textureScale.X, d.textureScale.Y, d.textureOffset.X, d.textureOffset.Y);
        int shading = (int)d.shading;
        if (d.shading == ShadingStyle.Lit && WorldSphere(d).radius >= BroadSurfaceRadius) shading = VertexLitShading;
        if (!sentValid || emission != sentEmission) RL.Raylib.SetShaderValue(shader, locEmission, emission, RL.ShaderUniformDataType.Vec4);
        if (!sentValid || shading != sentShading) RL.Raylib.SetShaderValue(shader, locShading, shading, RL.ShaderUniformDataType.Int);
        if (!sentValid || uv != sentUv) RL.Raylib.SetShaderValue(shader, locUv, uv, RL.ShaderUniformDataType.Vec4);
        sentEmission = emission;
        sentShading = shading;
        sentUv = uv;
        sentValid = true;
        if (d.doubleSided) RL.Rlgl.DisableBackfaceCulling();
        var world = Matrix4x4.Transpose(d.world);
        foreach (var chunk in g.submeshes[d.submesh])
        {
            RL.Raylib.DrawMesh(chunk.native, material, world);
            drawCalls++;
        }
        if (d.doubleSided) RL.Rlgl.EnableBackfaceCulling();
    }

    private void DrawShadows(DrawList list)
    {
        if (list.shadows.Count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        RL.Raylib.BeginBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.SetTexture(soft.Id);
        RL.Rlgl.Begin(Quads);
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
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndBlendMode();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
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
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Raylib.BeginBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.SetTexture(soft.Id);
        RL.Rlgl.Begin(Quads);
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
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndBlendMode();
        RL.Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        RL.Rlgl.Color4f(c.r, c.g, c.b, c.a);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Vertex3(Vector3 p) => RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private void SetVec3(int loc, Vector3 v) => RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec3);

    internal static RL.Color ToNative(Color c)
    {
        Color32 b = c;
        return new RL.Color(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        RL.Raylib.UnloadTexture(soft);
        RL.Raylib.UnloadShader(shader);
        // The default material's maps were allocated by the native library; the shader is already freed above.
        RL.Raylib.MemFree(material.Maps);
    }
}
