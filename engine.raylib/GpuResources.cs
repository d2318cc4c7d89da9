/*
 * Three caches keyed by object identity map engine meshes, textures and render textures to native
 * GPU objects. BeginFrame stores the frame number, and the lookups stamp it on the entry they
 * return, so it has to run before the frame's lookups. A lookup compares the entry with the engine
 * object's current state, then reuses, refreshes or replaces it. BeginFrame's periodic sweep
 * unloads entries with old stamps and Dispose unloads the rest; both call the native library, so
 * the window must still be open.
 */
using Cleave.Engine.Rendering;
using RL = Raylib_cs;

namespace Cleave.Engine.Raylib;

/// <summary>
/// GPU copies of meshes, textures and render textures, made on first use and refreshed when the engine object's
/// version moves; copies unused for a while are freed.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, (RL.Texture2D tex, int version, int used)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, (RL.RenderTexture2D rt, int used)> targets = new(ReferenceEqualityComparer.Instance);
    private int frame;

    /// <summary>Meshes uploaded since start, and vertex refreshes, for the host's statistics.</summary>
    public int uploads, refreshes;

    public void BeginFrame(int f)
    {
        frame = f;
        // The sweep runs when the frame number divides by 300. At frame 600 an entry last used at
        // 359 is freed (idle for 241), while one used at 360 stays (240).
        if (f % 300 != 0) return;
        foreach (var (m, g) in meshes.ToArray())
            if (frame - g.lastUsedFrame > 240) { g.Dispose(); meshes.Remove(m); }
        foreach (var (t, e) in textures.ToArray())
            if (frame - e.used > 240) { RL.Raylib.UnloadTexture(e.tex); textures.Remove(t); }
        foreach (var (t, e) in targets.ToArray())
            if (frame - e.used > 240 || t.released) { RL.Raylib.UnloadRenderTexture(e.rt); targets.Remove(t); }
    }

    public GpuMesh Mesh(Mesh mesh, bool dynamic)
    {
        if (meshes.TryGetValue(mesh, out var g))
        {
            if (g.version != mesh.version)
            {
                // With equal topology version and vertex count the chunks' source maps and indices
                // still fit, so the buffers are rewritten in place; otherwise the native meshes
                // are rebuilt. The dynamic argument counts only on creation, so a refresh keeps
                // the earlier choice.
                if (g.topologyVersion == mesh.topologyVersion && g.vertexCount == mesh.vertexCount) { g.UpdateVertices(mesh); refreshes++; }
                else { g.Dispose(); g = GpuMesh.Create(mesh, dynamic); meshes[mesh] = g; uploads++; }
            }
        }
        else { g = GpuMesh.Create(mesh, dynamic); meshes[mesh] = g; uploads++; }
        g.lastUsedFrame = frame;
        return g;
    }

    /// <summary>The GPU texture of an engine texture; render textures give their colour buffer.</summary>
    public RL.Texture2D? Texture(Texture? texture)
    {
        switch (texture)
        {
            // A destroyed texture fails the when test and falls through to null.
            case Texture2D t2 when t2:
                {
                    if (textures.TryGetValue(t2, out var e) && e.version == t2.version)
                    {
                        textures[t2] = (e.tex, e.version, frame);
                        return e.tex;
                    }
                    // A version mismatch above still filled e, so e.tex is the outdated texture,
                    // unloaded before its entry is overwritten.
                    if (textures.ContainsKey(t2)) RL.Raylib.UnloadTexture(e.tex);
                    RL.Texture2D tex;
                    // The image only borrows the engine's pixels, pinned for the upload, so it
                    // must not be unloaded as an image.
                    fixed (Color32* p = t2.pixelSpan)
                    {
                        var img = new RL.Image { Data = p, Width = t2.width, Height = t2.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                        tex = RL.Raylib.LoadTextureFromImage(img);
                    }
                    RL.Raylib.SetTextureFilter(tex, t2.filterMode == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
                    RL.Raylib.SetTextureWrap(tex, RL.TextureWrap.Repeat);
                    textures[t2] = (tex, t2.version, frame);
                    return tex;
                }
            case RenderTexture rt when rt:
                return Target(rt).Texture;
            default:
                return null;
        }
    }

    /// <summary>The GPU render target of a render texture, created (or re-created at a new size) as needed.</summary>
    public RL.RenderTexture2D Target(RenderTexture rt)
    {
        // Size is compared with the native texture, so a resized render texture gets a new target
        // and loses its drawn contents.
        if (targets.TryGetValue(rt, out var e) && !rt.released && e.rt.Texture.Width == rt.width && e.rt.Texture.Height == rt.height)
        {
            targets[rt] = (e.rt, frame);
            return e.rt;
        }
        if (targets.ContainsKey(rt)) RL.Raylib.UnloadRenderTexture(e.rt);
        if (rt.released) rt.Create();
        var created = RL.Raylib.LoadRenderTexture(rt.width, rt.height);
        RL.Raylib.SetTextureFilter(created.Texture, RL.TextureFilter.Bilinear);
        targets[rt] = (created, frame);
        return created;
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) g.Dispose();
        meshes.Clear();
        foreach (var e in textures.Values) RL.Raylib.UnloadTexture(e.tex);
        textures.Clear();
        foreach (var e in targets.Values) RL.Raylib.UnloadRenderTexture(e.rt);
        targets.Clear();
    }
}
