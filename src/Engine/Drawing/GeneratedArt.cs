namespace Engine;

/// <summary>
/// Registers art drawn by code at start-up under resource paths. With a window the drawing runs and the pixels are
/// kept; headless worlds skip the drawing and register textures of the same size without pixels, so every name
/// still resolves and layouts keep their sizes.
/// </summary>
public static partial class GeneratedArt
{
    /// <summary>The folder of the data folder's cache that keeps painted pictures.</summary>
    public const string CacheKind = "art";

    private static ResourceStore Store => EngineContext.Current?.Resources
        ?? throw new InvalidOperationException("Art is registered into a running engine context.");

    /// <summary>True when the current world shows pixels (a window backend).</summary>
    public static bool DrawsPixels => Graphics.Current?.Backend.NeedsPixels ?? false;

    /// <summary>
    /// A texture drawn by <paramref name="draw"/>, registered at <paramref name="path"/> as a texture and as a sprite
    /// over the whole texture (pivot at the centre).
    /// </summary>
    public static Texture RegisterTexture(string path, int width, int height, Action<PixelCanvas> draw,
        float pixelsPerUnit = 100f, Vector4 border = default, FilterMode filter = FilterMode.Bilinear)
    {
        ArgumentNullException.ThrowIfNull(draw);
        Texture texture = Make(path, width, height, draw);
        texture.FilterMode = filter;
        Store.Register(path, texture);
        Store.Register(path, Sprite.Whole(texture, pixelsPerUnit, border, LastSegment(path)));
        return texture;
    }

    /// <summary>
    /// A sheet drawn by code and cut into named sprites; the sheet is registered at <paramref name="path"/> and each
    /// sprite at "path/name".
    /// </summary>
    public static SpriteSheet RegisterSheet(string path, int width, int height, Action<PixelCanvas> draw,
        IEnumerable<(string Name, Rect Rect)> cells, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        Texture texture = Make(path, width, height, draw);
        Store.Register(path, texture);
        var sheet = new SpriteSheet(LastSegment(path), texture);
        foreach ((string name, Rect rect) in cells)
        {
            Sprite s = sheet.Add(name, rect, pivot, pixelsPerUnit, border);
            Store.Register(path + "/" + name, s);
        }

        Store.Register(path, sheet);
        return sheet;
    }

    /// <summary>Registers a sprite cut from an already registered texture.</summary>
    public static Sprite RegisterSprite(string path, Texture texture, Rect rect, Vector2? pivot = null, float pixelsPerUnit = 100f,
        Vector4 border = default)
    {
        var sprite = new Sprite(LastSegment(path), texture, rect, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);
        Store.Register(path, sprite);
        return sprite;
    }

    /// <summary>
    /// Tests and benchmarks: told of every picture painted here (not read from the cache), with its path, its
    /// pixels and the stopwatch ticks its painting took.
    /// </summary>
    internal static Action<string, Color32[], long>? PaintedForTests { get; set; }

    private static Texture Make(string path, int width, int height, Action<PixelCanvas> draw)
    {
        if (!DrawsPixels) return new Texture(LastSegment(path), width, height);
        string? key = RecipeCache.KeyOf(draw, path, width, height);
        if (key is not null && RecipeCache.Holds<Color32>(CacheKind, key, width * height))
        {
            return KeptInCache(path, width, height, draw, key);
        }

        if (key is not null && PaintedBehind(path, width, height, draw, key) is { } behind)
        {
            return behind;
        }

        var canvas = new PixelCanvas(width, height);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        draw(canvas);
        PaintedForTests?.Invoke(path, canvas.Pixels, System.Diagnostics.Stopwatch.GetTimestamp() - started);
        if (key is not null && RecipeCache.Write<Color32>(CacheKind, key, canvas.Pixels))
        {
            return KeptInCache(path, width, height, draw, key);
        }

        return new Texture(LastSegment(path), width, height, canvas.Pixels);
    }

    /// <summary>
    /// A picture whose pixels stay in its cache file until first drawn or read: most of the game's pictures wait for
    /// a scene that shows them, and held in memory meanwhile they were most of its managed heap. An entry gone or
    /// damaged by then is painted again, so the picture never comes up empty.
    /// </summary>
    private static Texture KeptInCache(string path, int width, int height, Action<PixelCanvas> draw, string key)
    {
        var texture = new Texture(LastSegment(path), width, height);
        texture.ReadPixelsLater(_ => ReadKeptOrPaint(width, height, draw, key));
        return texture;
    }

    /// <summary>The pixels kept under the key, or painted again (and kept again) when the entry is gone or damaged.</summary>
    private static Color32[] ReadKeptOrPaint(int width, int height, Action<PixelCanvas> draw, string key)
    {
        if (RecipeCache.TryRead<Color32>(CacheKind, key) is { } kept && kept.Length == width * height)
        {
            return kept;
        }

        var canvas = new PixelCanvas(width, height);
        draw(canvas);
        RecipeCache.Write<Color32>(CacheKind, key, canvas.Pixels);
        return canvas.Pixels;
    }

    private static string LastSegment(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }
}
