namespace Cleave.Engine.Rendering;

public sealed partial class Texture2D
{
    /// <summary>One colour everywhere.</summary>
    public static Texture2D Solid(int width, int height, Color32 color, string name = "Solid")
    {
        var t = new Texture2D(width, height) { name = name };
        Array.Fill(t.pixels, color);
        t.Apply();
        return t;
    }

    /// <summary>A checkerboard of square cells of <paramref name="cell"/> pixels.</summary>
    public static Texture2D Checker(int size, int cell, Color32 a, Color32 b, string name = "Checker")
    {
        var t = new Texture2D(size, size) { name = name };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.pixels[y * size + x] = ((x / cell + y / cell) & 1) == 0 ? a : b;
        t.Apply();
        return t;
    }

    /// <summary>A round spot: <paramref name="color"/> at the centre fading to transparent at the rim (blob shadows, particles).</summary>
    public static Texture2D RadialFalloff(int size, Color32 color, float hardness = 0.3f, string name = "Radial")
    {
        var t = new Texture2D(size, size) { name = name };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float k = d >= 1f ? 0f : d <= hardness ? 1f : 1f - (d - hardness) / (1f - hardness);
                k = k * k * (3f - 2f * k);
                t.pixels[y * size + x] = new Color32(color.r, color.g, color.b, (byte)MathF.Round(color.a * k));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// <paramref name="frames"/> square cells side by side, cell i showing a bar i + 1 steps high, for flip-books
    /// that step the main texture offset along x.
    /// </summary>
    public static Texture2D Strip(int cellSize, int frames, Color32 background, Color32 mark, string name = "Strip")
    {
        var t = new Texture2D(cellSize * frames, cellSize) { name = name };
        for (int f = 0; f < frames; f++)
            for (int y = 0; y < cellSize; y++)
                for (int x = 0; x < cellSize; x++)
                {
                    // A bar whose height grows with the frame number, so each frame is told apart at a glance.
                    bool on = x > cellSize / 4 && x < cellSize * 3 / 4 && y < cellSize * (f + 1) / frames;
                    t.pixels[y * t.w + f * cellSize + x] = on ? mark : background;
                }
        t.Apply();
        return t;
    }
}
