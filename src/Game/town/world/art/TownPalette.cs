using Engine;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>
/// The buildings' palette, one colour per row: the six house colours in a soft band (rows 0..5, for homes) and a
/// candy band (rows 6..11, for shops and landmarks), then white for the parts that carry their colour in their
/// vertices. Also the light texture that shades every building from a darker foot to a bright top, and the
/// building materials that read both.
/// </summary>
public static class TownPalette
{
    public const int HomeRows = 0;
    public const int ShopRows = 6;
    public const int WhiteRow = 12;
    public const int Rows = 13;

    /// <summary>The soft band, in <see cref="HouseColor"/> order.</summary>
    public static readonly Color[] Soft =
    [
        new(1.00f, 0.86f, 0.46f), new(1.00f, 0.66f, 0.38f), new(0.95f, 0.44f, 0.42f),
        new(0.72f, 0.55f, 0.88f), new(0.47f, 0.68f, 0.95f), new(0.55f, 0.83f, 0.50f),
    ];

    /// <summary>The candy band, in <see cref="HouseColor"/> order: deeper and brighter.</summary>
    public static readonly Color[] Candy =
    [
        new(1.00f, 0.78f, 0.20f), new(1.00f, 0.52f, 0.18f), new(0.90f, 0.25f, 0.30f),
        new(0.60f, 0.36f, 0.85f), new(0.28f, 0.52f, 0.92f), new(0.30f, 0.72f, 0.38f),
    ];

    private static Texture? _palette;
    private static Texture? _light;

    /// <summary>The colour a row shows.</summary>
    public static Color RowColor(int row) => row switch
    {
        >= HomeRows and < ShopRows => Soft[row - HomeRows],
        >= ShopRows and < WhiteRow => Candy[row - ShopRows],
        _ => Color.White,
    };

    public static Texture Palette
    {
        get
        {
            if (_palette is not null) return _palette;
            // Stored top row first, and row 0 is the bottom row of the image.
            var pixels = new Color32[Rows];
            for (int row = 0; row < Rows; row++) pixels[Rows - 1 - row] = RowColor(row);
            return _palette = new Texture("town palette", 1, Rows, pixels) { FilterMode = FilterMode.Point };
        }
    }

    /// <summary>A warm vertical gradient: the foot of a building a little shaded, its top in full light.</summary>
    public static Texture LightTexture
    {
        get
        {
            if (_light is not null) return _light;
            const int h = 32;
            var pixels = new Color32[h];
            for (int i = 0; i < h; i++)
            {
                float t = 1f - i / (h - 1f); // the first row stored is the top of the image
                float k = 0.72f + 0.28f * MathF.Sqrt(t);
                pixels[i] = new Color(k, k * 0.98f, k * 0.95f);
            }

            return _light = new Texture("town light", 1, h, pixels);
        }
    }

    /// <summary>A palette material: its colour row is set per part, or read per vertex when <paramref name="rowPerVertex"/>.</summary>
    public static Material Building(string name, int row = WhiteRow, bool rowPerVertex = false)
    {
        Material m = Shaders3D.Opaque(name, Shaders3D.Palette, Color.White);
        m.SetTexture(Shaders3D.PaletteTexture, Palette);
        m.SetFloat(Shaders3D.PaletteRows, Rows);
        m.SetFloat(BuildingAppearanceHandler.SHADER_VAR_ROW, row);
        if (rowPerVertex) m.SetFloat(Shaders3D.RowFromUv3, 1f);
        return m;
    }

    /// <summary>A building's materials: under construction (with a section) and finished, for its walls and roofs and its toppings.</summary>
    public static void Assign(BuildingAppearanceHandler look, string name)
    {
        look.LightmapTexture = LightTexture;
        look.BuildingProgress = Section(Building(name + " rising"));
        look.BuildingCompleted = Building(name + " finished");
        look.ToppingProgress = Section(Building(name + " toppings rising"));
        look.ToppingCompleted = Building(name + " toppings finished");
        look.BuildingCompletedCombined = Building(name + " combined", rowPerVertex: true);
    }

    private static Material Section(Material m)
    {
        m.SetFloat(BuildingAppearanceHandler.SHADER_VAR_SECTION, 0f);
        return m;
    }

    internal static void ResetForTests()
    {
        _palette = null;
        _light = null;
    }
}
