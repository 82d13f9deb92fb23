using System.Numerics;
using Engine;
using ZEP.Board.Art;
using static ZEP.Board.Art.ArtPainter;

namespace ZEP.Board;

/// <summary>
/// The switch element's template and looks, drawn by code: a power plug with a bolt and an arrow, a copper pipe
/// bend that carries the power round a corner, and a lamp dark or lit. Each is drawn pointing north (the bend
/// joins north and east); the element turns it to its direction. The parts stand over the cell's block.
/// </summary>
public static class BlockSwitchTemplate
{
    public const string Folder = "res/tex/switch";
    public const string SourceSprite = Folder + "/source";
    public const string CornerSprite = Folder + "/corner";
    public const string TargetOnSprite = Folder + "/target_on";
    public const string TargetOffSprite = Folder + "/target_off";

    /// <summary>
    /// Over the blocks (on the layer above theirs), so the plug, the bends and the lamps are seen through play;
    /// above the power line, so the line runs into them rather than across them.
    /// </summary>
    public const string SortingLayer = BoardSortingLayers.ExtraGrids;

    public const int SortingOrder = 2995;

    /// <summary>The power line's order: over the blocks, under the parts it joins.</summary>
    public const int LineSortingOrder = 2990;

    private const int Size = BoardArt.BlockSize;

    /// <summary>A cell over a block's sprite size.</summary>
    public const float PartScale = 1.2f;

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
        renderer.SortingLayerName = SortingLayer;
        renderer.SortingOrder = SortingOrder;

        // A block's sprite leaves a margin inside its cell; the parts reach the cell's edges, where the power line
        // and the next part meet them.
        part.Transform.LocalScale = new Vector3(PartScale, PartScale, 1f);
        return part;
    }

    // Pixel rows run from the top: north is row 0.
    // The parts lie over the cell's block, so each keeps the block readable: the plug and the lamp are badges the
    // block's colour shows round, the bend runs along the cell's corner, clear of the block's symbol.
    private static void DrawSource(PixelCanvas c)
    {
        var outline = new Color(0.1f, 0.1f, 0.18f, 1f);

        // The arrow at the side the power leaves by, joined to the plug by a short live wire.
        Body(c, RoundedRect(42, 14, 12, 24, 4), Power, Shade(Power, 0.8f), outline, 2.5f);
        Body(c, Polygon(new Vector2(48, 1), new Vector2(70, 22), new Vector2(26, 22)), Power, Shade(Power, 0.75f), outline, 3f);
        Fill(c, Circle(48, 58, 31), new Color(0f, 0f, 0f, 0.25f));
        Body(c, Circle(48, 56, 29), new Color(0.36f, 0.4f, 0.56f, 1f), new Color(0.18f, 0.2f, 0.3f, 1f), outline, 3.5f);
        Fill(c, Ring(48, 56, 21, 3f), new Color(1f, 0.9f, 0.3f, 0.55f));
        var bolt = Polygon(new Vector2(54, 36), new Vector2(36, 60), new Vector2(47, 60), new Vector2(41, 78), new Vector2(61, 51), new Vector2(50, 51));
        Body(c, bolt, Power, Shade(Power, 0.8f), Shade(Power, 0.4f), 2f);
        Gloss(c, 42, 40, 16, 7, 0.4f);
    }

    private static void DrawCorner(PixelCanvas c)
    {
        // A quarter bend round the north-east corner, from the middle of the north edge to the middle of the east
        // edge, with a collar at each open end so the two sides it joins read at a glance.
        var pipe = Ring(96, 0, 48, 18);
        Fill(c, Grow(pipe, 2.5f), new Color(0f, 0f, 0f, 0.3f));
        Body(c, pipe, Shade(Copper, 1.1f), CopperDark, Shade(CopperDark, 0.5f), 3f);
        Fill(c, Ring(96, 0, 48, 4), new Color(1f, 0.93f, 0.6f, 0.95f));
        var collarNorth = RoundedRect(33, 0, 30, 12, 4);
        var collarEast = RoundedRect(84, 33, 12, 30, 4);
        foreach (var collar in new[] { collarNorth, collarEast })
        {
            Body(c, collar, new Color(0.86f, 0.88f, 0.94f, 1f), new Color(0.52f, 0.55f, 0.64f, 1f), new Color(0.16f, 0.17f, 0.24f, 1f), 2.5f);
        }
    }

    private static void DrawLamp(PixelCanvas c, bool lit)
    {
        var glass = lit ? new Color(1f, 0.97f, 0.62f, 1f) : new Color(0.62f, 0.66f, 0.74f, 1f);
        var glassDark = lit ? new Color(1f, 0.7f, 0.15f, 1f) : new Color(0.36f, 0.39f, 0.48f, 1f);
        if (lit)
        {
            // A lit lamp glows past its glass, and its rays say "on" even to an eye that cannot tell yellow.
            Fill(c, Circle(48, 40, 47), (x, y) => new Color(1f, 0.9f, 0.4f, 0.7f * Math.Clamp(1f - (Vector2.Distance(new Vector2(x, y), new Vector2(48, 40)) / 47f), 0f, 1f)));
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.Tau / 8f;
                var inner = new Vector2(48 + (MathF.Cos(a) * 33f), 40 + (MathF.Sin(a) * 33f));
                var outer = new Vector2(48 + (MathF.Cos(a) * 45f), 40 + (MathF.Sin(a) * 45f));
                var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 3f;
                Fill(c, Polygon(inner - side, outer, inner + side), new Color(1f, 0.98f, 0.75f, 1f));
            }
        }
        else
        {
            Fill(c, Circle(48, 42, 30), new Color(0f, 0f, 0f, 0.25f));
        }

        var outline = lit ? Shade(glassDark, 0.45f) : new Color(0.12f, 0.13f, 0.18f, 1f);
        Body(c, Union(Circle(48, 38, 26), RoundedRect(36, 50, 24, 18, 6)), glass, glassDark, outline, 3.5f);
        Body(c, RoundedRect(34, 66, 28, 22, 6), new Color(0.6f, 0.62f, 0.68f, 1f), new Color(0.35f, 0.37f, 0.42f, 1f), new Color(0.12f, 0.13f, 0.16f, 1f), 3f);
        foreach (var y in new[] { 72f, 80f })
        {
            Fill(c, RoundedRect(36, y, 24, 2.5f, 1.2f), new Color(0.25f, 0.26f, 0.3f, 1f));
        }

        var filament = lit ? new Color(1f, 1f, 0.9f, 1f) : new Color(0.3f, 0.3f, 0.36f, 1f);
        Fill(c, Subtract(Ellipse(48, 42, 9, 7), Ellipse(48, 39, 7, 5)), filament);
        Gloss(c, 40, 24, 12, 7, lit ? 0.6f : 0.45f);
    }
}
