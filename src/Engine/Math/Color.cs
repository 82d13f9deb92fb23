/*
 * Holds a colour as four floats and supplies the arithmetic, blending, hex text and hue
 * conversions done on it. Arithmetic returns a new value and leaves its channels unclamped; only
 * the conversion to Color32 forces them into byte range. ToHex and TryParseHex both go through
 * Color32, so hex text carries 8 bits per channel and a colour read back may differ slightly from
 * the one written.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;

namespace Engine;

/// <summary>
/// A linear RGBA colour with float channels, usually in [0, 1]. Channels are not clamped on construction so that
/// tints and additive looks can push past 1; conversion to bytes clamps.
/// </summary>
public struct Color : IEquatable<Color>
{
    [JsonProperty("r")] public float R;
    [JsonProperty("g")] public float G;
    [JsonProperty("b")] public float B;
    [JsonProperty("a")] public float A;

    /// <summary>
    /// Json.NET matches these parameters to the members' JSON names, so the parameter names and the
    /// r, g, b, a keys must stay in step.
    /// </summary>
    [JsonConstructor]
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>
    /// Each read builds a fresh value, so a caller that changes its copy's fields cannot alter the
    /// named colour.
    /// </summary>
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Green and blue are 235/255 and 4/255, so this yellow converts to the bytes 255, 235, 4.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Perceived brightness (Rec. 601 weights), used for legible text colours over a tint.</summary>
    [JsonIgnore]
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 at t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// The operators treat alpha like the other channels: White * 0.5f is also half transparent,
    /// and adding two opaque colours gives alpha 2. Use WithAlpha afterwards where opacity must be
    /// kept.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator *(float k, Color a) => a * k;
    public static Color operator /(Color a, float k) => new(a.R / k, a.G / k, a.B / k, a.A / k);

    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// float.Equals counts NaN as equal to NaN, unlike the == operator on floats, so a colour with
    /// a NaN channel still equals itself and can be found again as a key.
    /// </summary>
    public readonly bool Equals(Color other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>True when every channel is within <paramref name="tolerance"/> of the other colour's.</summary>
    public readonly bool ApproximatelyEquals(Color other, float tolerance = 1e-4f) =>
        MathF.Abs(R - other.R) <= tolerance && MathF.Abs(G - other.G) <= tolerance &&
        MathF.Abs(B - other.B) <= tolerance && MathF.Abs(A - other.A) <= tolerance;

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>"#RRGGBBAA" of the clamped channels.</summary>
    public readonly string ToHex()
    {
        // The implicit conversion clamps and rounds, so 0.5 is written as 80 and 1.7 as FF.
        Color32 c = this;
        return string.Create(CultureInfo.InvariantCulture, $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
    }

    /// <summary>Reads "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional). Anything else answers false.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Failure leaves the colour at transparent black, not at whatever the caller held before.
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        // Checking the digits first means Pair cannot throw. It also rejects inner spaces, which
        // NumberStyles.HexNumber would accept at either end of a pair.
        foreach (char ch in s)
        {
            if (!char.IsAsciiHexDigit(ch)) return false;
        }

        static byte Pair(ReadOnlySpan<char> p) => byte.Parse(p, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        switch (s.Length)
        {
            // Each digit is doubled, so "#F80" reads as FF, 88, 00, which is 255, 136, 0, with
            // full alpha.
            case 3:
                {
                    byte r = Pair([s[0], s[0]]), g = Pair([s[1], s[1]]), b = Pair([s[2], s[2]]);
                    color = new Color32(r, g, b, 255);
                    return true;
                }
            case 6:
                color = new Color32(Pair(s[..2]), Pair(s[2..4]), Pair(s[4..6]), 255);
                return true;
            case 8:
                color = new Color32(Pair(s[..2]), Pair(s[2..4]), Pair(s[4..6]), Pair(s[6..8]));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Hue, saturation and value in [0, 1] of the colour's RGB channels.</summary>
    public static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float delta = max - min;
        v = max;
        // Black has no saturation to measure, and the test avoids dividing by zero.
        s = max <= 0f ? 0f : delta / max;
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }

        float hue;
        // The largest channel picks the base (0 red, 2 green, 4 blue) and the other two shift it
        // by up to 1 either way. Orange (1, 0.5, 0) gives 0.5, hence a hue of about 0.083.
        if (max == c.R) hue = (c.G - c.B) / delta;
        else if (max == c.G) hue = 2f + (c.B - c.R) / delta;
        else hue = 4f + (c.R - c.G) / delta;
        hue /= 6f;
        // Reds leaning to blue come out negative: magenta gives -1/6, which wraps to 5/6.
        if (hue < 0f) hue += 1f;
        h = hue;
    }

    public static Color HsvToRgb(float h, float s, float v, float alpha = 1f)
    {
        if (s <= 0f) return new Color(v, v, v, alpha);
        // Only the fraction of h counts, so 1.25 and -0.75 both act as 0.25. At full s and v that
        // gives hue 1.5, sector 1 and q = 0.5, hence (0.5, 1, 0).
        float hue = (h - MathF.Floor(h)) * 6f;
        // A tiny negative h can round up to a hue of exactly 6; the remainder sends it to sector
        // 0, red, where the last arm would give magenta.
        int sector = (int)MathF.Floor(hue) % 6;
        float f = hue - MathF.Floor(hue);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, alpha),
            1 => new Color(q, v, p, alpha),
            2 => new Color(p, v, t, alpha),
            3 => new Color(p, q, v, alpha),
            4 => new Color(t, p, v, alpha),
            _ => new Color(v, p, q, alpha),
        };
    }
}
