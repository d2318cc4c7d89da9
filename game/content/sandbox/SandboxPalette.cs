/*
 * Supplies fixed, read-only colours named by role, so editing one entry recolours whatever reads
 * it.
 */
namespace Cleave.Game.Content.Sandbox;

/// <summary>The sandbox's colours, in one place.</summary>
public static class SandboxPalette
{
    public static readonly Color Sky = new(0.36f, 0.52f, 0.72f);
    /// <summary>
    /// Channels here are bytes from 0 to 255, unlike the 0 to 1 floats of Color, so scale when
    /// copying between them: 118 becomes about 0.46.
    /// </summary>
    public static readonly Color32 GroundA = new(118, 140, 104, 255);
    /// <summary>
    /// Darker than GroundA by 10, 10 and 8, so changing either one alone alters their contrast.
    /// </summary>
    public static readonly Color32 GroundB = new(108, 130, 96, 255);
    public static readonly Color Path = new(0.72f, 0.66f, 0.54f);
    public static readonly Color Stone = new(0.62f, 0.6f, 0.58f);
    public static readonly Color Wall = new(0.78f, 0.5f, 0.36f);
    public static readonly Color Pillar = new(0.55f, 0.6f, 0.72f);
    public static readonly Color Accent = new(1f, 0.78f, 0.25f);
    public static readonly Color Skin = new(0.93f, 0.74f, 0.6f);
    public static readonly Color Clothes = new(0.2f, 0.45f, 0.78f);
    public static readonly Color Detail = new(0.15f, 0.13f, 0.12f);
    public static readonly Color Cart = new(0.82f, 0.26f, 0.22f);
    public static readonly Color Wood = new(0.55f, 0.38f, 0.22f);
    public static readonly Color Crate = new(0.86f, 0.62f, 0.25f);
    public static readonly Color Screen = new(0.1f, 0.1f, 0.12f);
}
