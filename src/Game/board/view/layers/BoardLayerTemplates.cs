using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.TileSet;
using static ZEP.Board.Art.ArtPainter;

namespace ZEP.BoardLayers;

/// <summary>
/// The board layers' templates that carry more than a sprite: the background cell tiles with their orb-ready
/// glow ("Border_fx", hidden until the charged orb lights the board), and the marker tiles the marker layers draw
/// on each true cell of their grid (bubbles, cages, cotton candy).
/// </summary>
public static class BoardLayerTemplates
{
    public const string BorderFxChild = "Border_fx";
    public const string BorderFxSprite = BoardArt.GridFolder + "/border_fx";
    public const string BubbleMarker = "Bubble";
    public const string CageMarker = "Cage";
    public const string CottonCandyMarker = "CottonCandyBlocker";

    /// <summary>Above every tile of the background, still below the blocks.</summary>
    public const int BorderFxSortingOrder = 500;

    /// <summary>The marker templates and the block sprite each shows, with the layer's tile scale it is drawn at.</summary>
    public static readonly (string Name, string Sprite, float TileScale)[] Markers =
    [
        (BubbleMarker, "bubble_01", 1.3f),
        (CageMarker, "cage_01", 1.5f),
        (CottonCandyMarker, "cotton_candy_01", 1.5f),
    ];

    public static void Register()
    {
        GeneratedArt.RegisterTexture(BorderFxSprite, BoardArt.TileSize, BoardArt.TileSize, BoardArt.Bled(DrawBorderGlow), BoardArt.TilePixelsPerUnit);
        foreach (string tile in new[] { BoardTileSet.BACKGROUND_TILE, BoardTileSet.DARK_BACKGROUND_TILE })
        {
            string name = tile;
            Sprite? look = Resources.Load<Sprite>(BoardArt.GridFolder + "/" + name);
            Resources.RegisterTemplate(BoardArt.GridTemplateFolder + name, () => CellTile(name, look));
        }

        foreach ((string name, string sprite, float scale) in Markers)
        {
            string marker = name;
            string blockSprite = sprite;
            float tileScale = scale;
            Resources.RegisterTemplate(BoardArt.GridTemplateFolder + marker, () => MarkerTile(marker, blockSprite, tileScale));
        }
    }

    private static GameObject CellTile(string name, Sprite? look)
    {
        var tile = new GameObject(name);
        tile.AddComponent<SpriteRenderer>().Sprite = look;
        tile.AddComponent<GridElement>();
        var glow = new GameObject(BorderFxChild);
        glow.Transform.SetParent(tile.Transform, false);
        SpriteRenderer renderer = glow.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(BorderFxSprite);
        renderer.SortingLayerName = BoardSortingLayers.BackgroundGrid;
        renderer.SortingOrder = BorderFxSortingOrder;
        glow.AddComponent<BorderGlowPulse>();
        glow.SetActive(false);
        return tile;
    }

    // A marker covers its cell (two layer units) once the layer's tile scale is applied.
    private static GameObject MarkerTile(string name, string blockSprite, float tileScale)
    {
        var tile = new GameObject(name);
        SpriteRenderer renderer = tile.AddComponent<SpriteRenderer>();
        if (Resources.Load<Sprite>(BoardArt.BlocksFolder + "/" + blockSprite) is { } block)
        {
            float pixelsPerUnit = block.Rect.Width / (2f / tileScale);
            renderer.Sprite = new Sprite(name, block.Texture, block.Rect, block.Pivot, pixelsPerUnit);
        }

        return tile;
    }

    /// <summary>A warm glowing rim round the cell, brightest at its edge, so the whole board shines when the orb is full.</summary>
    private static void DrawBorderGlow(PixelCanvas c)
    {
        float size = c.Width;
        Fill(c, RoundedRect(0, 0, size, size, 6), (x, y) =>
        {
            float edge = MathF.Min(MathF.Min(x, size - 1f - x), MathF.Min(y, size - 1f - y));
            float glow = Math.Clamp(1f - (edge / 14f), 0f, 1f);
            return new Color(1f, 0.88f, 0.35f, 0.9f * glow * glow);
        });
    }
}

/// <summary>The orb-ready glow breathes while it is shown.</summary>
public sealed class BorderGlowPulse : ZepComponent
{
    /// <summary>Seconds of one breath.</summary>
    public float Period = 1.2f;

    private SpriteRenderer? _renderer;
    private float _time;

    protected override void Awake() => _renderer = GetComponent<SpriteRenderer>();

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (_renderer == null)
        {
            return;
        }

        _time += Time.DeltaTime;
        float breath = 0.65f + (0.35f * MathF.Sin(_time / Period * 2f * MathF.PI));
        _renderer.Color = _renderer.Color with { A = breath };
    }
}
