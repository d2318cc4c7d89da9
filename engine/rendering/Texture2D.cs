namespace Cleave.Engine.Rendering;

/// <summary>
/// A CPU-side RGBA image. Pixel (0, 0) is the bottom-left corner and rows go up, so texture coordinate
/// (u, v) reads pixel (u × width, v × height).
/// </summary>
public sealed partial class Texture2D : Texture
{
    private readonly int w, h;
    private readonly Color32[] pixels;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        w = width; h = height;
        pixels = new Color32[width * height];
        name = "Texture2D";
    }

    public override int width => w;
    public override int height => h;

    /// <summary>The pixels without copying, row by row from the bottom.</summary>
    public ReadOnlySpan<Color32> pixelSpan => pixels;

    public Color32 GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 c) => pixels[Index(x, y)] = c;

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        if (source.Length != pixels.Length)
            throw new ArgumentException($"Texture '{name}' has {pixels.Length} pixels; got {source.Length}.", nameof(source));
        source.CopyTo(pixels);
    }

    /// <summary>Publishes pixel changes to the window host (the next frame re-uploads the image).</summary>
    public void Apply() => version++;

    private int Index(int x, int y) =>
        (uint)x < (uint)w && (uint)y < (uint)h ? y * w + x
            : throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {w}x{h} texture '{name}'.");
}
