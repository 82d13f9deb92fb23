using System.Numerics;
using Engine;
using ZEP.Utils;
using static ZEP.Board.Art.ArtPainter;

namespace ZEP.Board.Art;

/// <summary>
/// The one-shot effects a destroyed block or blocker leaves: particle templates under "formlings/particles/" that
/// play and remove themselves, and the piece materials that tint them per colour and blocker. Pieces are white (or
/// their own colour) so the material gives them the look of what broke: glints for colour blocks, crumbs for
/// cookies and chocolate, puffs for cotton candy and bubbles.
/// </summary>
public static class ParticleArt
{
    public const string TemplateFolder = "formlings/particles/";
    public const string MaterialFolder = "res/tex/particles/Materials/";
    public const string ShardSprite = BoardArt.FxFolder + "/shard";
    public const string PuffSprite = BoardArt.FxFolder + "/puff";
    public const string SparkSprite = BoardArt.FxFolder + "/spark";

    /// <summary>Seconds the pieces of one effect fly.</summary>
    public const float PieceLifetime = 0.6f;

    private static readonly Gradient Fade = new(
        [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)]);

    private static readonly AnimationCurve Shrink = AnimationCurve.Linear(0f, 1f, 1f, 0.35f);

    private static readonly AnimationCurve Swell = AnimationCurve.Linear(0f, 0.6f, 1f, 1.2f);

    /// <summary>The piece material of a colour: its name in lower case followed by "_piece".</summary>
    public static string PieceMaterialName(BlockColor colour) => colour.ToString().ToLowerInvariant() + "_piece";

    public static void Register()
    {
        GeneratedArt.RegisterTexture(ShardSprite, 24, 24, BoardArt.Bled(DrawShard));
        GeneratedArt.RegisterTexture(PuffSprite, 32, 32, BoardArt.Bled(DrawPuff));
        RegisterMaterials();
        RegisterTemplates();
    }

    /// <summary>A chunky crumb: an uneven five-sided piece with a lit top edge.</summary>
    public static void DrawShard(PixelCanvas c)
    {
        var piece = Polygon(new(5, 9), new(13, 3), new(21, 8), new(19, 19), new(7, 21));
        Fill(c, piece, (_, y) => Color.Lerp(Color.White, new Color(0.82f, 0.82f, 0.82f, 1f), Math.Clamp((y - 3f) / 18f, 0f, 1f)));
        Fill(c, Polygon(new(8, 9), new(13, 6), new(17, 9), new(13, 11)), new Color(1f, 1f, 1f, 0.9f));
    }

    /// <summary>A soft round puff, densest in the middle.</summary>
    public static void DrawPuff(PixelCanvas c) =>
        Fill(c, Circle(16, 16, 15), (x, y) =>
        {
            var fade = Math.Clamp(1f - (Vector2.Distance(new(x, y), new(16, 16)) / 15f), 0f, 1f);
            return new Color(1f, 1f, 1f, MathF.Min(1f, 1.6f * fade));
        });

    private static void RegisterMaterials()
    {
        foreach (var colour in BlockPalette.Colours)
        {
            var tint = Color.Lerp(FxFactory.ColourOf(colour), Color.White, 0.2f) with { A = 1f };
            AddMaterial(PieceMaterialName(colour), tint);
            AddMaterial("brick_" + colour + "_pieces", FxFactory.ColourOf(colour));
            AddMaterial(colour.ToString().ToLowerInvariant() + "_heart", tint);
        }

        AddMaterial("cookie", new Color(0.86f, 0.64f, 0.38f, 1f));
        AddMaterial("cookie_2", new Color(0.8f, 0.58f, 0.33f, 1f));
        AddMaterial("cookie_3", new Color(0.74f, 0.52f, 0.29f, 1f));
        AddMaterial("cookie_4", new Color(0.68f, 0.46f, 0.25f, 1f));
        AddMaterial("chocolate_piece", new Color(0.48f, 0.29f, 0.17f, 1f));
        AddMaterial("siropin_piece", new Color(0.88f, 0.48f, 0.14f, 1f));
        AddMaterial("candle_piece", new Color(1f, 0.96f, 0.86f, 1f));
        AddMaterial("bubble_piece", new Color(0.74f, 0.9f, 1f, 1f));
    }

    private static void AddMaterial(string name, Color tint)
    {
        var material = new Material(name);
        material.SetColor(Engine.Material.TintColorProperty, tint);
        Resources.Register(MaterialFolder + name, material);
    }

    private static void RegisterTemplates()
    {
        Template("block_pieces", SparkSprite, 8, 2f, 0.45f, 1f, Color.White);
        Template("color_bomb_swipe", SparkSprite, 10, 2.4f, 0.45f, 1f, Color.White);
        Template("multicolor_destruction", SparkSprite, 12, 2.2f, 0.5f, 1f, Color.White);
        Template("blocker_pieces", ShardSprite, 9, 2.2f, 0.32f, 1.3f, Color.White);
        Template("blocker_pieces_big", ShardSprite, 14, 2.6f, 0.42f, 1.3f, Color.White);
        Template("donut_pieces_01", ShardSprite, 9, 2.2f, 0.32f, 1.3f, new Color(0.9f, 0.66f, 0.4f, 1f));
        Template("donut_pieces_02", ShardSprite, 9, 2.2f, 0.32f, 1.3f, new Color(0.96f, 0.58f, 0.66f, 1f));
        Template("donut_pieces_03", ShardSprite, 9, 2.2f, 0.32f, 1.3f, new Color(0.72f, 0.48f, 0.3f, 1f));
        Template("oven_destroy_animation", ShardSprite, 14, 2.6f, 0.38f, 1.3f, new Color(0.82f, 0.52f, 0.32f, 1f));
        Template("hard_candy_destroy_animation", ShardSprite, 12, 2.6f, 0.34f, 1.3f, new Color(1f, 0.62f, 0.82f, 1f));
        Template("licorize_destroy_animation_1", ShardSprite, 10, 2.2f, 0.34f, 1.3f, new Color(0.3f, 0.22f, 0.3f, 1f));
        Template("licorize_destroy_animation_2", ShardSprite, 6, 1.6f, 0.3f, 1.3f, new Color(0.3f, 0.22f, 0.3f, 1f));
        Template("cage_destroy_animation_1", ShardSprite, 10, 2.4f, 0.3f, 1.3f, new Color(0.76f, 0.8f, 0.88f, 1f));
        Template("candle_destroy", ShardSprite, 8, 1.8f, 0.3f, 1.1f, Color.White);
        Template("cotton_explosion", PuffSprite, 10, 1.2f, 0.6f, -0.1f, new Color(1f, 0.72f, 0.88f, 1f), swell: true);
        Template("bubbles_explosion", PuffSprite, 10, 2f, 0.4f, 0f, Color.White, swell: true);
    }

    private static void Template(string name, string sprite, int count, float speed, float size, float gravity, Color colour, bool swell = false) =>
        Resources.RegisterTemplate(TemplateFolder + name, () =>
        {
            var effect = new GameObject(name);
            AddPieces(effect, sprite, count, speed, size, gravity, colour, swell);
            effect.AddComponent<ParticleSystemAutoDestroy>();

            // A block's pieces fly over the board only; they never leave it for the HUD or the screen's edge.
            effect.AddComponent<BoardEffectClip>();
            return effect;
        });

    /// <summary>One burst of pieces on <paramref name="holder"/>, fading out as they fly.</summary>
    public static ParticleSystem AddPieces(GameObject holder, string sprite, int count, float speed, float size, float gravity, Color colour, bool swell = false)
    {
        var particles = holder.AddComponent<ParticleSystem>();
        particles.Loop = false;
        particles.EmissionRate = 0f;
        particles.Duration = PieceLifetime;
        particles.StartLifetime = PieceLifetime;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        // Pieces leave from all over the block, not from one point, so the effect reads as the block breaking.
        particles.ShapeRadius = 0.25f;
        particles.StartColor = colour;
        particles.ColorOverLifetimeEnabled = true;
        particles.ColorOverLifetime = Fade;
        particles.SizeOverLifetime = swell ? Swell : Shrink;
        particles.GravityModifier = gravity;
        particles.Sprite = Resources.Load<Sprite>(sprite);
        particles.SortingLayerName = "fx";
        particles.Bursts.Add(new ParticleBurst(0f, count));
        return particles;
    }
}
