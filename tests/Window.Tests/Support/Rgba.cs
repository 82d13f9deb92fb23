namespace Window.Tests.Support;

public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    /// <summary>Largest difference on any colour channel; screenshots are filtered, so exact matches are rare.</summary>
    public int DistanceTo(Rgba other) =>
        Math.Max(Math.Abs(R - other.R), Math.Max(Math.Abs(G - other.G), Math.Abs(B - other.B)));

    /// <summary>Perceived brightness, 0..255.</summary>
    /// <summary>How far the colour is from grey: 0 for greys, up to 255 for a pure hue.</summary>
    public int Chroma => Math.Max(R, Math.Max(G, B)) - Math.Min(R, Math.Min(G, B));

    public int Luma => (R * 299 + G * 587 + B * 114) / 1000;

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
