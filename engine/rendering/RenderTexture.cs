namespace Cleave.Engine.Rendering;

/// <summary>
/// A GPU image a camera draws into (<see cref="Camera.targetTexture"/>) and a material can show. It has no CPU
/// pixels; the window host owns the GPU side and creates it on first use.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly int w, h;

    /// <param name="width">Pixels, at least 1.</param>
    /// <param name="height">Pixels, at least 1.</param>
    /// <param name="depth">Depth buffer bits (0, 16 or 24).</param>
    public RenderTexture(int width, int height, int depth = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "Depth bits are 0, 16, 24 or 32.");
        w = width; h = height; this.depth = depth;
        name = "RenderTexture";
    }

    public override int width => w;
    public override int height => h;

    /// <summary>Depth buffer bits.</summary>
    public int depth { get; }

    /// <summary>Eight bits per channel, alpha first in the familiar naming.</summary>
    public RenderTextureFormat format { get; init; } = RenderTextureFormat.ARGB32;

    /// <summary>True after <see cref="Release"/> or destruction: the host frees the GPU side.</summary>
    public bool released { get; private set; }

    /// <summary>Frees the GPU image; a later draw into it creates it again.</summary>
    public void Release() { released = true; version++; }

    /// <summary>Marks the texture as wanted again after <see cref="Release"/>.</summary>
    public bool Create() { released = false; version++; return true; }

    protected override void OnAssetDestroyed() => Release();
}
