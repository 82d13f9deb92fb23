/*
 * Stores a colour as four bytes and converts implicitly to and from the float Color. Going to
 * bytes clamps and rounds, so 0.5 returns as 128/255, about 0.502, while a byte taken to float and
 * back keeps its value.
 */
namespace Engine;

/// <summary>An 8-bit-per-channel colour: the form pixels and vertex colours are stored in.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    public readonly byte R;
    public readonly byte G;
    public readonly byte B;
    public readonly byte A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static byte ToByte(float channel)
    {
        // NaN passes through Clamp01 unchanged because its comparisons are false, and casting NaN
        // to a byte has no defined result.
        if (float.IsNaN(channel)) return 0;
        return (byte)MathF.Round(Mathf.Clamp01(channel) * 255f);
    }

    public bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public override string ToString() => $"RGBA32({R}, {G}, {B}, {A})";
}
