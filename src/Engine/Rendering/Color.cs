/*
 * Keeps colours as floats for arithmetic and as bytes for texture pixels. Blending and tinting
 * work on the floats, which may leave 0..1. ToColor32 then rounds and clamps them, so values past
 * that range survive until the conversion, and ToColor turns bytes back into floats.
 */
using System.Globalization;

namespace Quillmere.Engine.Rendering;

/// <summary>An RGBA colour of four unclamped floats; only drawing clamps it.</summary>
public record struct Color(float R, float G, float B, float A)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // Leading hashes are optional here, so "FF0000" parses like "#FF0000".
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException($"'{hex}' is not a #RRGGBB colour.");
        }
        // Two hex digits at offset i become 0..1: "80" is 128, giving about 0.502. A non-hex digit
        // throws FormatException from int.Parse.
        float Part(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : 1f);
    }

    /// <summary>Clamped to bytes, for drawing and pixels.</summary>
    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Rounding comes before clamping: 0.5 gives 127.5 and then 128, while 1.2 gives 306 and then
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A byte colour, for texture pixels.</summary>
public record struct Color32(byte R, byte G, byte B, byte A)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
