using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Game.Content.Enemies;

/// <summary>
/// What a cut through a body shows: raw flesh round a bone, with a pale rim of skin and fat, so a half reads as cut
/// and never as another fighter in a red suit. The slicer maps each cut outline onto the texture's square (uv 0 to
/// 1 over the outline's bounds), so the bone sits in the middle of every cut face.
/// </summary>
public static class CutFace
{
    private const int Size = 128;

    private static readonly Color32 Bone = new(246, 238, 214, 255);
    private static readonly Color32 Marrow = new(214, 120, 96, 255);
    private static readonly Color32 Meat = new(232, 96, 112, 255);
    private static readonly Color32 MeatDark = new(196, 52, 74, 255);
    private static readonly Color32 Fat = new(255, 214, 170, 255);

    private static readonly Lazy<Material> material = new(() =>
    {
        var m = ProceduralModels.CreateMaterial("Cut Face", Color.white, emission: new Color(0.12f, 0.04f, 0.04f));
        m.mainTexture = Texture();
        return m;
    });

    /// <summary>The cut-face material every body shares.</summary>
    public static Material Material => material.Value;

    private static Texture2D Texture()
    {
        var t = new Texture2D(Size, Size) { name = "Cut Face" };
        var random = new System.Random(7);
        float c = (Size - 1) * 0.5f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                Color32 p;
                if (d < 0.1f) p = Marrow;
                else if (d < 0.24f) p = Bone;
                else if (d > 0.86f) p = Fat;
                else
                {
                    // Streaks of darker meat round the bone, broken up a little so the face is not a flat disc.
                    float angle = MathF.Atan2(y - c, x - c);
                    float streak = 0.5f + 0.5f * MathF.Sin(angle * 9f + d * 14f);
                    float k = Math.Clamp(streak * 0.7f + (float)random.NextDouble() * 0.3f, 0f, 1f);
                    p = Color32.Lerp(Meat, MeatDark, k * k);
                }
                t.SetPixel(x, y, p);
            }
        t.Apply();
        return t;
    }
}
