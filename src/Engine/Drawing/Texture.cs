namespace Engine;

/// <summary>
/// An image the renderer samples. Pixels are row-major from the top-left corner. Headless worlds keep only the
/// size (no pixels), which is all layout and tests need.
/// </summary>
public class Texture
{
    private Color32[]? _pixels;

    // Set while the pixels live only in a backend's copy: the managed ones were let go once uploaded.
    private Func<Texture, Color32[]?>? _readBack;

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

    public bool HasPixels => _pixels is not null || _readBack is not null;

    /// <summary>The pixels; when only a backend holds them, they are read back from it once and kept again.</summary>
    public ReadOnlySpan<Color32> Pixels => EnsurePixels();

    /// <summary>True while the pixels are held only by the backend that uploaded them.</summary>
    internal bool PixelsReleased => _pixels is null && _readBack is not null;

    /// <summary>
    /// Lets a backend drop the managed pixels it has uploaded: most pictures are never read again, and a copy kept
    /// beside the driver's own doubles what they cost. A reader gets them back through <paramref name="readBack"/>.
    /// </summary>
    internal void ReleasePixels(Func<Texture, Color32[]?> readBack)
    {
        ArgumentNullException.ThrowIfNull(readBack);
        if (_pixels is null) return;
        _pixels = null;
        _readBack = readBack;
    }

    /// <summary>
    /// Gives a texture made without pixels in memory a place to read them from when first asked: a picture kept in a
    /// file need not be held twice, once there and once here, until something draws it.
    /// </summary>
    internal void ReadPixelsLater(Func<Texture, Color32[]?> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _pixels = null;
        _readBack = source;
    }

    /// <summary>Brings released pixels back into managed memory, for a backend about to let go of its copy.</summary>
    internal void RestorePixels() => EnsurePixels();

    private Color32[]? EnsurePixels()
    {
        if (_pixels is not null || _readBack is not { } readBack) return _pixels;
        Color32[]? back = readBack(this);
        _readBack = null;
        // A backend that cannot answer (its copy is gone) leaves a texture without pixels rather than a wrong one.
        _pixels = back is not null && back.Length == Width * Height ? back : null;
        return _pixels;
    }

    /// <summary>A backend's own handle for the uploaded image.</summary>
    internal object? BackendHandle { get; set; }

    internal int BackendVersion { get; set; } = -1;

    public void SetPixels(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height) throw new ArgumentException($"Expected {Width * Height} pixels.", nameof(pixels));
        _pixels = pixels;
        _readBack = null;
        Version++;
    }

    /// <summary>The pixel at (x, y) from the top-left; clear when out of range or without pixels.</summary>
    public Color32 GetPixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || EnsurePixels() is not { } pixels) return default;
        return pixels[y * Width + x];
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
