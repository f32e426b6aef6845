/*
 * Converts colours between floats, bytes and hex text: FromHex goes through FromBytes, and ToBytes
 * reverses its division by 255. Components are clamped only in ToBytes, so arithmetic may leave
 * 0..1.
 */
using System.Numerics;

namespace Skerrow.Engine;

/// <summary>Linear RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Needs six hex digits after any '#', as Substring throws on shorter text; alpha is read only
    /// from eight, so "#FF800080" has alpha 128/255.
    /// </summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    /// <summary>
    /// Extrapolates when t lies outside 0..1.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public (byte r, byte g, byte b, byte a) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamps before the cast, so 1.2 (306) becomes 255; 0.5 gives 127.5, a tie rounded to the even
    /// 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
