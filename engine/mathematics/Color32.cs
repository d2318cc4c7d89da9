/*
 * Stores a colour in four bytes and widens it to the float Color by dividing by 255, so 255
 * becomes exactly 1. Converting that result back rounds to the same bytes.
 */
namespace Cleave.Engine.Mathematics;

/// <summary>An RGBA colour with 8-bit channels, as stored in vertex colours and textures.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>Per-channel interpolation with t clamped to 0..1.</summary>
    public static Color32 Lerp(Color32 x, Color32 y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The subtraction is done in int, so falling channels work. The cast drops the fraction: 0
        // to 255 at t = 0.5 gives 127.
        return new((byte)(x.r + (y.r - x.r) * t), (byte)(x.g + (y.g - x.g) * t), (byte)(x.b + (y.b - x.b) * t), (byte)(x.a + (y.a - x.a) * t));
    }

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Each channel fills its own 8 bits, so different colours never share a hash.
    /// </summary>
    public override readonly int GetHashCode() => r | g << 8 | b << 16 | a << 24;
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
