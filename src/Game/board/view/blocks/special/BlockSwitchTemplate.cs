using System.Numerics;
using Engine;
using ZEP.Board.Art;
using static ZEP.Board.Art.ArtPainter;

namespace ZEP.Board;

/// <summary>
/// The switch element's template and looks, drawn by code: a power plug with a bolt and an arrow, a copper pipe
/// bend that carries the power round a corner, and a lamp dark or lit. Each is drawn pointing north (the bend
/// joins north and east); the element turns it to its direction.
/// </summary>
public static class BlockSwitchTemplate
{
    public const string Folder = "res/tex/switch";
    public const string SourceSprite = Folder + "/source";
    public const string CornerSprite = Folder + "/corner";
    public const string TargetOnSprite = Folder + "/target_on";
    public const string TargetOffSprite = Folder + "/target_off";

    /// <summary>Under every block of the cell, above the background tiles.</summary>
    public const int SortingOrder = -10;

    private const int Size = BoardArt.BlockSize;

    private static readonly Color Copper = new(0.95f, 0.62f, 0.3f, 1f);
    private static readonly Color CopperDark = new(0.62f, 0.34f, 0.14f, 1f);
    private static readonly Color Power = new(1f, 0.9f, 0.3f, 1f);

    public static void Register()
    {
        GeneratedArt.RegisterTexture(SourceSprite, Size, Size, DrawSource, BoardArt.BlockPixelsPerUnit);
        GeneratedArt.RegisterTexture(CornerSprite, Size, Size, DrawCorner, BoardArt.BlockPixelsPerUnit);
        GeneratedArt.RegisterTexture(TargetOnSprite, Size, Size, c => DrawLamp(c, true), BoardArt.BlockPixelsPerUnit);
        GeneratedArt.RegisterTexture(TargetOffSprite, Size, Size, c => DrawLamp(c, false), BoardArt.BlockPixelsPerUnit);
        Resources.RegisterTemplate(BoardViewSwitch.ElementTemplatePath, Build);
    }

    private static GameObject Build()
    {
        var root = new GameObject("BlockSwitch");
        var source = Part(root, BlockViewSwitch.SourceChild, SourceSprite);
        var corner = Part(root, BlockViewSwitch.CornerChild, CornerSprite);
        var target = Part(root, BlockViewSwitch.TargetChild, TargetOffSprite);
        var sparks = new GameObject(BlockViewSwitch.SparksChild);
        sparks.Transform.SetParent(corner.Transform, false);
        for (var i = 0; i < SwitchSparks.Count; i++)
        {
            var spark = new GameObject("spark" + i);
            spark.Transform.SetParent(sparks.Transform, false);
            var renderer = spark.AddComponent<SpriteRenderer>();
            renderer.Sprite = Resources.Load<Sprite>(BoardArt.FxFolder + "/spark");
            renderer.Color = Power;
            renderer.SortingLayerName = BoardSortingLayers.Fx;
        }

        sparks.AddComponent<SwitchSparks>();
        foreach (var part in new[] { source, corner, target })
        {
            part.SetActive(false);
        }

        var view = root.AddComponent<BlockViewSwitch>();
        view.TargetOnSprite = Resources.Load<Sprite>(TargetOnSprite);
        view.TargetOffSprite = Resources.Load<Sprite>(TargetOffSprite);
        return root;
    }

    private static GameObject Part(GameObject root, string name, string sprite)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(root.Transform, false);
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(sprite);
        renderer.SortingOrder = SortingOrder;
        return part;
    }

    // Pixel rows run from the top: north is row 0.
    private static void DrawSource(PixelCanvas c)
    {
        var outline = Shade(CopperDark, 0.55f);
        Body(c, Polygon(new Vector2(48, 2), new Vector2(70, 26), new Vector2(26, 26)), Power, Shade(Power, 0.75f), outline, 3f);
        Body(c, Circle(48, 56, 32), new Color(0.45f, 0.5f, 0.62f, 1f), new Color(0.25f, 0.28f, 0.38f, 1f), new Color(0.12f, 0.13f, 0.2f, 1f), 4f);
        Fill(c, Circle(48, 56, 24), new Color(0.18f, 0.2f, 0.3f, 1f));
        var bolt = Polygon(new Vector2(54, 34), new Vector2(36, 60), new Vector2(47, 60), new Vector2(41, 78), new Vector2(60, 50), new Vector2(49, 50));
        Body(c, bolt, Power, Shade(Power, 0.8f), Shade(Power, 0.45f), 2f);
        Gloss(c, 44, 40, 18, 8, 0.35f);
    }

    private static void DrawCorner(PixelCanvas c)
    {
        // A bend from the north edge to the east edge through the middle, with a bright wire along its core.
        var pipe = Union(RoundedRect(34, 0, 28, 62, 14), RoundedRect(34, 34, 62, 28, 14));
        Body(c, pipe, Copper, CopperDark, Shade(CopperDark, 0.55f), 4f);
        var wire = Union(RoundedRect(45, 0, 6, 52, 3), RoundedRect(45, 45, 51, 6, 3));
        Fill(c, wire, new Color(1f, 0.92f, 0.55f, 0.9f));
        Fill(c, Circle(48, 48, 9), Shade(Copper, 1.15f));
        Fill(c, Circle(48, 48, 4), CopperDark);
    }

    private static void DrawLamp(PixelCanvas c, bool lit)
    {
        var glass = lit ? new Color(1f, 0.95f, 0.55f, 1f) : new Color(0.72f, 0.76f, 0.82f, 1f);
        var glassDark = lit ? new Color(1f, 0.72f, 0.2f, 1f) : new Color(0.5f, 0.54f, 0.62f, 1f);
        if (lit)
        {
            Fill(c, Circle(48, 40, 46), (x, y) => new Color(1f, 0.9f, 0.4f, 0.45f * Math.Clamp(1f - (Vector2.Distance(new Vector2(x, y), new Vector2(48, 40)) / 46f), 0f, 1f)));
        }

        Body(c, Union(Circle(48, 38, 26), RoundedRect(36, 50, 24, 18, 6)), glass, glassDark, Shade(glassDark, 0.5f), 3.5f);
        Body(c, RoundedRect(34, 66, 28, 22, 6), new Color(0.6f, 0.62f, 0.68f, 1f), new Color(0.35f, 0.37f, 0.42f, 1f), new Color(0.18f, 0.19f, 0.22f, 1f), 3f);
        foreach (var y in new[] { 72f, 80f })
        {
            Fill(c, RoundedRect(36, y, 24, 2.5f, 1.2f), new Color(0.25f, 0.26f, 0.3f, 1f));
        }

        var filament = lit ? new Color(1f, 1f, 0.9f, 1f) : new Color(0.4f, 0.4f, 0.45f, 1f);
        Fill(c, Subtract(Ellipse(48, 42, 9, 7), Ellipse(48, 39, 7, 5)), filament);
        Gloss(c, 40, 24, 12, 7, lit ? 0.6f : 0.35f);
    }
}
