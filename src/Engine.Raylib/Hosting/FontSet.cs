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
/// The committed TTF faces, rasterised once into atlases after the window opens (they live on the GPU). A missing or
/// unreadable face is reported and replaced by raylib's built-in font, so text still shows instead of the game
/// stopping.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Pixel height the atlases are rasterised at; titles drawn larger stay smooth through bilinear filtering.</summary>
    public const int AtlasSize = 96;

    private readonly Font[] _fonts;
    private readonly bool[] _owned;

    private FontSet(Font[] fonts, bool[] owned)
    {
        _fonts = fonts;
        _owned = owned;
    }

    public static IReadOnlyDictionary<FontStyle, string> Files { get; } = new Dictionary<FontStyle, string>
    {
        [FontStyle.Regular] = "fonts/DejaVuSans.ttf",
        [FontStyle.Bold] = "fonts/DejaVuSans-Bold.ttf",
    };

    public Font this[FontStyle style] => _fonts[(int)style];

    /// <summary>A set that holds no atlases, for driving the host without a window; nothing may draw with it.</summary>
    internal static FontSet Unloaded()
    {
        int count = Enum.GetValues<FontStyle>().Length;
        return new FontSet(new Font[count], new bool[count]);
    }

    /// <summary>Loads every face. Must run after the window (and its GPU context) exists.</summary>
    public static FontSet Load(Action<string> reportError)
    {
        int[] codepoints = FontCodepoints.Game.ToArray();
        var styles = Enum.GetValues<FontStyle>();
        var fonts = new Font[styles.Length];
        var owned = new bool[styles.Length];
        foreach (FontStyle style in styles)
        {
            string? path = AssetFiles.Find(Files[style]);
            Font font = default;
            if (path is null)
            {
                reportError($"font file assets/{Files[style]} not found; using the built-in font");
            }
            else
            {
                font = Rl.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
                if (!Rl.IsFontValid(font))
                {
                    reportError($"font file {path} could not be read; using the built-in font");
                }
            }

            if (Rl.IsFontValid(font))
            {
                Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                owned[(int)style] = true;
            }
            else
            {
                font = Rl.GetFontDefault();
            }

            fonts[(int)style] = font;
        }

        return new FontSet(fonts, owned);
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
