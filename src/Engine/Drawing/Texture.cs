namespace Engine;

/// <summary>
/// An image the renderer samples. Pixels are row-major from the top-left corner. Headless worlds keep only the
/// size (no pixels), which is all layout and tests need.
/// </summary>
public class Texture
{
    private Color32[]? _pixels;

    public Texture(string name, int width, int height, Color32[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (pixels is not null && pixels.Length != width * height)
            throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public string Name { get; set; }

    public int Width { get; private protected set; }

    public int Height { get; private protected set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Grows whenever the pixels change, so a backend knows to upload them again.</summary>
    public int Version { get; private set; }

    public bool HasPixels => _pixels is not null;

    public ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>A backend's own handle for the uploaded image.</summary>
    internal object? BackendHandle { get; set; }

    internal int BackendVersion { get; set; } = -1;

    public void SetPixels(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height) throw new ArgumentException($"Expected {Width * Height} pixels.", nameof(pixels));
        _pixels = pixels;
        Version++;
    }

    /// <summary>The pixel at (x, y) from the top-left; clear when out of range or without pixels.</summary>
    public Color32 GetPixel(int x, int y)
    {
        if (_pixels is null || x < 0 || y < 0 || x >= Width || y >= Height) return default;
        return _pixels[y * Width + x];
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
