namespace Cleave.Engine.UI;

/// <summary>
/// A picture made in code: RGBA pixels, rows from the bottom up. Bump <see cref="version"/> (or call
/// <see cref="SetPixels"/>) after changing the pixels so the window uploads them again.
/// </summary>
public sealed class Sprite
{
    private static int nextId;

    public Sprite(int width, int height, Color32[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        this.width = width;
        this.height = height;
        this.pixels = pixels ?? new Color32[width * height];
        if (this.pixels.Length != width * height) throw new ArgumentException($"A {width}x{height} sprite needs {width * height} pixels.", nameof(pixels));
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public string name { get; set; } = "Sprite";
    public int width { get; }
    public int height { get; }
    public Color32[] pixels { get; }
    public int version { get; set; }

    public void SetPixels(Color32[] source)
    {
        Array.Copy(source, pixels, Math.Min(source.Length, pixels.Length));
        version++;
    }

    /// <summary>A filled disc with a soft one-pixel edge, white, for tinting by an image's colour.</summary>
    public static Sprite Disc(int diameter)
    {
        var s = new Sprite(diameter, diameter) { name = "Disc" };
        float r = diameter * 0.5f;
        for (int y = 0; y < diameter; y++)
            for (int x = 0; x < diameter; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                float a = Math.Clamp(r - d, 0f, 1f);
                s.pixels[y * diameter + x] = new Color32(255, 255, 255, (byte)(a * 255f));
            }
        return s;
    }
}
