using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Hosting;

using Font = Raylib_cs.Font;

public enum FontStyle
{
    Regular,
    Bold,
}

/// <summary>
/// The committed TTF faces, each rasterised once into an atlas when first drawn with (they live on the GPU). A missing or
/// unreadable face is reported and replaced by raylib's built-in font, so text still shows instead of the game
/// stopping.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Pixel height the atlases are rasterised at; titles drawn larger stay smooth through bilinear filtering.</summary>
    public const int AtlasSize = 96;

    private readonly Font[] _fonts;
    private readonly bool[] _owned;
    private readonly bool[] _loaded;
    private readonly Action<string>? _reportError;
    private readonly int[]? _codepoints;

    private FontSet(Font[] fonts, bool[] owned, bool[] loaded, Action<string>? reportError, int[]? codepoints = null)
    {
        _fonts = fonts;
        _owned = owned;
        _loaded = loaded;
        _reportError = reportError;
        _codepoints = codepoints;
    }

    public static IReadOnlyDictionary<FontStyle, string> Files { get; } = new Dictionary<FontStyle, string>
    {
        [FontStyle.Regular] = "fonts/DejaVuSans.ttf",
        [FontStyle.Bold] = "fonts/DejaVuSans-Bold.ttf",
    };

    /// <summary>The face's atlas, rasterised on first use: the loading card's first frame pays for its bold face only.</summary>
    public Font this[FontStyle style]
    {
        get
        {
            int i = (int)style;
            if (!_loaded[i])
            {
                _loaded[i] = true;
                _fonts[i] = LoadFace(style, _codepoints ?? FontCodepoints.Game.ToArray(), _reportError ?? (_ => { }), out _owned[i]);
            }

            return _fonts[i];
        }
    }

    /// <summary>
    /// Rasterises every face not yet drawn with. Text is measured off the window's thread too (the first scene is
    /// laid out on the start-up worker), and measuring a face must never be what first loads it.
    /// </summary>
    public void LoadAll()
    {
        foreach (FontStyle style in Enum.GetValues<FontStyle>())
        {
            _ = this[style];
        }
    }

    /// <summary>A set that holds no atlases, for driving the host without a window; nothing may draw with it.</summary>
    internal static FontSet Unloaded()
    {
        int count = Enum.GetValues<FontStyle>().Length;
        var loaded = new bool[count];
        Array.Fill(loaded, true);
        return new FontSet(new Font[count], new bool[count], loaded, null);
    }

    /// <summary>
    /// The set of every face, each rasterised when first drawn with. Must be made, and drawn with, on the thread that
    /// owns the window's GPU context, after the window exists.
    /// </summary>
    public static FontSet Load(Action<string> reportError)
    {
        int count = Enum.GetValues<FontStyle>().Length;
        return new FontSet(new Font[count], new bool[count], new bool[count], reportError);
    }

    /// <summary>
    /// A set whose faces hold only the characters of <paramref name="text"/>. Rasterising the game's few hundred
    /// glyphs at atlas size costs a tenth of a second; a screen that shows a title and nothing else, before anything
    /// else is ready, needs a dozen. Drawing any other character with it shows '?'.
    /// </summary>
    public static FontSet LoadFor(string text, Action<string> reportError)
    {
        ArgumentNullException.ThrowIfNull(text);
        int count = Enum.GetValues<FontStyle>().Length;
        return new FontSet(new Font[count], new bool[count], new bool[count], reportError, CodepointsOf(text));
    }

    /// <summary>The distinct code points of <paramref name="text"/>, ascending, with '?' for what has no glyph.</summary>
    public static int[] CodepointsOf(string text)
    {
        var points = new SortedSet<int> { '?' };
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            points.Add(rune.Value);
        }

        return [.. points];
    }

    /// <summary>The game's faces being rasterised ahead (<see cref="RasteriseAhead"/>), by style, until a set takes them.</summary>
    private static (int[] Codepoints, Task<IntPtr> Glyphs)?[]? _ahead;

    /// <summary>
    /// Starts rasterising the game's faces on worker threads before there is a window: turning the outlines into glyph
    /// pictures needs no GPU, and the first set to draw with a face then only packs and uploads them, on the window's
    /// thread, after the loading card is up. A face not rasterised this way (a missing file) loads as usual.
    /// </summary>
    public static void RasteriseAhead()
    {
        int[] codepoints = FontCodepoints.Game.ToArray();
        _ahead = Enum.GetValues<FontStyle>()
            .Select(style => ((int[], Task<IntPtr>)?)(codepoints, Task.Run(() => AssetFiles.Find(Files[style]) is { } path ? Rasterise(path, codepoints) : IntPtr.Zero)))
            .ToArray();
    }

    /// <summary>
    /// The glyph pictures rasterised ahead for this face and these characters, or zero; each is taken once. Only a set
    /// of the game's characters waits for them: the loading card's own faces never do.
    /// </summary>
    private static IntPtr TakeAhead(FontStyle style, int[] codepoints)
    {
        if (_ahead?[(int)style] is not { } ahead || !ahead.Codepoints.AsSpan().SequenceEqual(codepoints))
        {
            return IntPtr.Zero;
        }

        _ahead[(int)style] = null;
        return ahead.Glyphs.GetAwaiter().GetResult();
    }

    private static Font LoadFace(FontStyle style, int[] codepoints, Action<string> reportError, out bool owned)
    {
        owned = false;
        string? path = AssetFiles.Find(Files[style]);
        Font font = default;
        if (path is null)
        {
            reportError($"font file assets/{Files[style]} not found; using the built-in font");
        }
        else
        {
            font = LoadPacked(path, codepoints, TakeAhead(style, codepoints));
            if (!Rl.IsFontValid(font))
            {
                reportError($"font file {path} could not be read; using the built-in font");
            }
        }

        if (!Rl.IsFontValid(font))
        {
            return Rl.GetFontDefault();
        }

        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        owned = true;
        return font;
    }

    /// <summary>Space kept clear around each glyph on its atlas, as the text drawing expects of every face.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// The face rasterised at <see cref="AtlasSize"/> into glyph pictures, then laid on the tightest atlas that holds
    /// them. The pictures, their places and the atlas's texel format are what the stock loader makes, so text looks the
    /// same; only the empty space around them is gone.
    /// </summary>
    private static unsafe Font LoadPacked(string path, int[] codepoints, IntPtr ahead)
    {
        var glyphs = (GlyphInfo*)(ahead != IntPtr.Zero ? ahead : Rasterise(path, codepoints));
        if (glyphs == null) return default;

        int count = codepoints.Length;
        var sizes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++)
        {
            Image picture = glyphs[i].Image;
            if (picture.Data != null && picture.Format != PixelFormat.UncompressedGrayscale)
            {
                // Not the one-byte coverage the packer copies: let the stock loader make this face.
                Rl.UnloadFontData(glyphs, count);
                return Rl.LoadFontEx(path, AtlasSize, codepoints, count);
            }

            sizes[i] = picture.Data == null ? (0, 0) : (picture.Width, picture.Height);
        }

        FontAtlasPacking.Layout layout = FontAtlasPacking.Pack(sizes, GlyphPadding);
        // White with the coverage as alpha, two bytes a texel, as the stock atlas is.
        byte[] atlas = new byte[layout.Width * layout.Height * 2];
        for (int p = 0; p < atlas.Length; p += 2) atlas[p] = 255;

        var recs = (Rectangle*)Rl.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            (int x, int y) = layout.Origins[i];
            (int w, int h) = sizes[i];
            recs[i] = new Rectangle(x, y, w, h);
            byte* source = (byte*)glyphs[i].Image.Data;
            for (int row = 0; row < h; row++)
            {
                int target = ((y + row) * layout.Width + x) * 2 + 1;
                for (int col = 0; col < w; col++) atlas[target + col * 2] = source[row * w + col];
            }

            // Only drawing into CPU images reads the glyph pictures again, and the game never does.
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        Texture2D texture;
        fixed (byte* pixels = atlas)
        {
            var image = new Image
            {
                Data = pixels,
                Width = layout.Width,
                Height = layout.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            texture = Rl.LoadTextureFromImage(image);
        }

        return new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>The face's glyph pictures at <see cref="AtlasSize"/>, made on the CPU alone; zero when it cannot be read.</summary>
    private static unsafe IntPtr Rasterise(string path, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return IntPtr.Zero;
        }

        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            return (IntPtr)Rl.LoadFontData(data, file.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_owned[i])
            {
                Rl.UnloadFont(_fonts[i]);
                _owned[i] = false;
            }
        }
    }
}
