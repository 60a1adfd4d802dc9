/*
 * Holds a colour as four bytes and converts implicitly to and from the float Color, so either can
 * be passed where the other is expected, though going to bytes clamps and loses precision.
 */
namespace Tonefall.Engine;

/// <summary>An RGBA colour of four bytes, as UI vertices carry it.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color32 White => new(255, 255, 255, 255);

    /// <summary>Each channel clamped to 0..1, times 255, truncated.</summary>
    public static implicit operator Color32(Color c) => new(Trunc(c.r), Trunc(c.g), Trunc(c.b), Trunc(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);

    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    /// <summary>Channel-wise product scaled by 1/256, as the toolkit multiplies vertex colours.</summary>
    public static Color32 Multiply(Color32 x, Color32 y) =>
        new((byte)((x.r * y.r) >> 8), (byte)((x.g * y.g) >> 8), (byte)((x.b * y.b) >> 8), (byte)((x.a * y.a) >> 8));

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);

    /// <summary>
    /// Gives each channel its own eight bits, so only equal colours share a hash; an alpha of 128
    /// or more makes it negative.
    /// </summary>
    public override readonly int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);

    public override readonly string ToString() => $"RGBA32({r}, {g}, {b}, {a})";

    /// <summary>
    /// The cast drops the fraction instead of rounding: 0.5 becomes 127.5 and then 127, while 1
    /// becomes 255.
    /// </summary>
    private static byte Trunc(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);
}
