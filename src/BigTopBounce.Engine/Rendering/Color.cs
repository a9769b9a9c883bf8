/*
 * Holds a colour as four floats and supplies the arithmetic, interpolation and text conversions
 * for it. Operators and named methods share one implementation, since Add, Subtract, Multiply and
 * Divide only forward to the operators. TryParseHex unpacks its digits through FromBytes, while
 * ToHex goes the other way and loses whatever 8 bits cannot hold. Arithmetic does not clamp, so
 * channels may leave 0..1 until Lerp's factor or ToHex limits them.
 */
using System.Globalization;
using System.Numerics;

namespace BigTopBounce.Engine.Rendering;

/// <summary>Linear RGBA colour with float channels (usually 0..1; HDR values above 1 are allowed).</summary>
/// <remarks>A mutable value type, so game code can change one channel of a copy.</remarks>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Equal to default(Color), because all four channels are zero; an unset Color is therefore
    /// transparent, not opaque black.
    /// </summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);

    public static Color Cyan => new(0f, 1f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public static Color Grey => Gray;

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float Grayscale => (0.299f * R) + (0.587f * G) + (0.114f * B);

    /// <summary>
    /// Alpha is left out, so an opaque black still gives 0.
    /// </summary>
    public readonly float MaxColorComponent => MathF.Max(R, MathF.Max(G, B));

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "RRGGBB" or "RRGGBBAA" (an optional leading '#').</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        // Set before any check, so a failed parse leaves the caller with opaque white.
        color = White;
        if (hex.Length > 0 && hex[0] == '#')
        {
            hex = hex[1..];
        }

        // The length test is needed because uint.TryParse would also accept shorter strings such
        // as "FFF". AllowHexSpecifier admits hex digits only, so signs and spaces fail.
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        // Six digits carry no alpha, so they move up a byte and get an opaque one: "FF8000"
        // becomes 0xFF8000FF, which unpacks to 255, 128, 0, 255.
        if (hex.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }

        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>"RRGGBBAA", channels clamped to 0..1.</summary>
    public readonly string ToHex()
    {
        // Clamping first keeps each channel at two digits; an HDR value of 2 becomes FF. Half-way
        // values round to even, so 0.5 gives 127.5, then 128, then "80".
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");
    }

    /// <summary>Interpolates channel by channel; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A factor outside 0..1 extrapolates past the end points: from 0 to 1 with t = 1.5 a channel
    /// reaches 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour; follow with WithAlpha when the opacity has to stay.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    public static Color operator *(float f, Color a) => a * f;

    /// <summary>
    /// Float division, so a zero divisor yields infinities or NaN and does not throw.
    /// </summary>
    public static Color operator /(Color a, float f) => new(a.R / f, a.G / f, a.B / f, a.A / f);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public static Color Add(Color a, Color b) => a + b;

    public static Color Subtract(Color a, Color b) => a - b;

    public static Color Multiply(Color a, Color b) => a * b;

    public static Color Divide(Color a, float f) => a / f;

    /// <summary>
    /// Exact comparison without tolerance: colours that differ by a rounding error are unequal, and
    /// one with a NaN channel does not even equal itself.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
