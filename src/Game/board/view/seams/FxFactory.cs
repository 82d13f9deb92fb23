using System.Numerics;
using Engine;
using ZEP.Board.Art;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>One-shot board effects: short-lived pieces that fly off a destroyed block, flashes and bursts.</summary>
public static partial class FxFactory
{
    /// <summary>Seconds a one-shot effect object lives.</summary>
    public const float EffectLifetime = 0.6f;

    /// <summary>World size of a spark when it leaves the block.</summary>
    public const float SparkSize = 0.45f;

    // Sparks keep their colour and fade out over the last part of their life while they shrink.
    private static readonly Gradient SparkFade = new(
        [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)]);

    private static readonly AnimationCurve SparkShrink = AnimationCurve.Linear(0f, 1f, 1f, 0.35f);

    /// <summary>Effect objects made so far in this process (for tests and the headless player).</summary>
    public static int EffectsCreated { get; private set; }

    internal static void ResetForTests() => EffectsCreated = 0;

    /// <summary>The colour-bomb swipe: glints in the colour's piece material.</summary>
    public static GameObject? CreateColorBombSwipeParticles(Vector3 worldPosition, BlockColor blockColor) =>
        Spawn("color_bomb_swipe", ParticleArt.PieceMaterialName(blockColor), worldPosition, null);

    /// <summary>The pieces that fly off a destroyed cell layer, by its kind; none for power-ups (they have their own show).</summary>
    public static GameObject? CreateDestructionParticlesFor(IBlockModifier? blockModifier, Vector3 worldPosition) =>
        CreateDestructionParticlesFor(blockModifier, worldPosition, null);

    /// <summary>As above, the effect hanging under <paramref name="parent"/> so it moves with the board.</summary>
    public static GameObject? CreateDestructionParticlesFor(IBlockModifier? blockModifier, Vector3 worldPosition, Transform? parent)
    {
        if (blockModifier == null)
        {
            return null;
        }

        switch (blockModifier.Type)
        {
            case ModifierType.Color:
                return CreateDestructionParticlesForColor(blockModifier, worldPosition, parent);
            case ModifierType.Blocker:
                return CreateDestructionParticlesForBlocker(blockModifier, worldPosition, parent);
            case ModifierType.Empty or ModifierType.Null:
                // Callers pass only colour, power-up and blocker layers; a turn must not end on a stray one.
                Log.Error("Can't create particles for this type");
                return null;
            default:
                return null;
        }
    }

    /// <summary>The blocker effect of a fresh layer of that kind; only bubbles, syrup and cotton candy are made by kind.</summary>
    public static GameObject? CreateDestructionParticlesFor(BlockerType blockerType, Vector3 worldPosition, Transform? parent = null)
    {
        IBlockModifier? layer = blockerType switch
        {
            BlockerType.Bubble => new BubbleModifier(),
            BlockerType.Siropin => new SiropinModifier(),
            BlockerType.CottonCandy => new CottonCandyModifier(),
            _ => null,
        };
        return layer == null ? null : CreateDestructionParticlesForBlocker(layer, worldPosition, parent);
    }

    /// <summary>Glints in the piece material of the layer's colour (a colour-shift layer's current colour).</summary>
    public static GameObject? CreateDestructionParticlesForColor(IBlockModifier blockModifier, Vector3 worldPosition, Transform? parent = null) =>
        blockModifier is ColorModifier color ? Spawn("block_pieces", ParticleArt.PieceMaterialName(color.Color), worldPosition, parent) : null;

    public static GameObject? CreateDestructionParticlesForBlocker(IBlockModifier blockModifier, Vector3 worldPosition, Transform? parent = null)
    {
        if (blockModifier is not BlockerModifier blocker || blocker.GetSubtype() is not BlockerType kind)
        {
            return null;
        }

        var (template, material) = BlockerEffect(blocker, kind);
        return template == null ? null : Spawn(template, material, worldPosition, parent);
    }

    /// <summary>The template and piece material of a blocker's effect; no template means no effect.</summary>
    public static (string? Template, string? Material) BlockerEffect(BlockerModifier blocker, BlockerType kind) => kind switch
    {
        BlockerType.Cookie => ("blocker_pieces", blocker is CookieModifier cookie ? cookie.HitPoints switch
        {
            1 => "cookie_2",
            2 => "cookie_3",
            3 => "cookie_4",
            _ => "cookie",
        } : null),
        BlockerType.Bagel => (blocker is BagelModifier bagel ? bagel.HitPoints switch
        {
            1 => "donut_pieces_02",
            2 => "donut_pieces_03",
            _ => "donut_pieces_01",
        } : null, null),
        BlockerType.CottonCandy => ("cotton_explosion", null),
        BlockerType.Oven => ("oven_destroy_animation", null),
        BlockerType.Siropin => ("blocker_pieces_big", "siropin_piece"),
        BlockerType.Chocolate => ("blocker_pieces", "chocolate_piece"),
        BlockerType.HardCandy => ("hard_candy_destroy_animation", null),
        BlockerType.MultiColor => blocker is MultiColorModifier { Colors: { Count: > 0 } colours }
            ? ("multicolor_destruction", colours[0].ToString().ToLowerInvariant() + "_heart")
            : (blocker is MultiColorModifier ? "multicolor_destruction" : null, null),
        BlockerType.Licorize => (blocker is LicorizeModifier licorize ? (licorize.HitPoints != 0 ? "licorize_destroy_animation_2" : "licorize_destroy_animation_1") : null, null),
        BlockerType.Cage => ("cage_destroy_animation_1", null),
        BlockerType.Candle => ("candle_destroy", "candle_piece"),
        BlockerType.ColorBrick => ("blocker_pieces", blocker is ColorBrickModifier brick ? "brick_" + brick.Color + "_pieces" : null),
        BlockerType.Bubble => ("bubbles_explosion", "bubble_piece"),
        _ => (null, null),
    };

    /// <summary>An instance of a particle template at a world position, its renderer given the named piece material.</summary>
    private static GameObject? Spawn(string template, string? material, Vector3 worldPosition, Transform? parent)
    {
        var effect = FormlingFactory.GetFormling(ParticleArt.TemplateFolder + template, parent);
        if (effect == null)
        {
            return null;
        }

        EffectsCreated++;
        effect.Transform.Position = worldPosition;
        if (material != null && effect.GetComponent<ParticleSystem>() is { } particles)
        {
            // A missing material leaves the pieces untinted.
            particles.SharedMaterial = Resources.Load<Material>(ParticleArt.MaterialFolder + material);
        }

        return effect;
    }

    public static GameObject CreateBurst(Transform parent, Vector3 localPosition, Color colour, int count, float spread) =>
        CreateBurstAtWorld(parent, parent.TransformPoint(localPosition), colour, count, spread);

    public static GameObject CreateLineFlash(Transform parent, Vector3 localPosition, bool horizontal, Color colour)
    {
        var flash = CreateBurstAtWorld(parent, parent.TransformPoint(localPosition), colour, 0, 0f);
        flash.Name = horizontal ? "fx_slash_horizontal" : "fx_slash_vertical";
        var renderer = flash.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(ZEP.Board.Art.BoardArt.FxFolder + "/line_flash");
        renderer.Color = colour;
        renderer.SortingLayerName = "fx";
        flash.Transform.LocalScale = horizontal ? new Vector3(14f, 1f, 1f) : new Vector3(1f, 14f, 1f);
        flash.Transform.LocalRotation = Quaternion.Identity;
        BoardShapeMask.ClipToBoard(renderer);
        var fade = Tweens.To(() => renderer.Color, c => renderer.Color = c, colour with { A = 0f }, EffectLifetime);
        fade.Target = renderer;
        fade.Play();
        return flash;
    }

    private static GameObject CreateBurstAtWorld(Transform? parent, Vector3 worldPosition, Color colour, int count, float spread)
    {
        EffectsCreated++;
        var effect = new GameObject("fx_burst");
        if (parent != null)
        {
            effect.Transform.SetParent(parent, true);
        }

        effect.Transform.Position = worldPosition;
        if (count > 0)
        {
            var particles = effect.AddComponent<ParticleSystem>();
            particles.PlayOnAwake = false;
            particles.Loop = false;
            particles.EmissionRate = 0f;
            particles.Duration = EffectLifetime;
            particles.StartLifetime = EffectLifetime;
            particles.StartSpeed = 2f * spread;
            particles.StartSize = SparkSize;
            // Shards leave from all over the block, not from one point, so a burst reads as the block breaking.
            particles.ShapeRadius = 0.25f;
            particles.StartColor = Color.Lerp(colour, Color.White, 0.2f) with { A = 1f };
            particles.ColorOverLifetimeEnabled = true;
            particles.ColorOverLifetime = SparkFade;
            particles.SizeOverLifetime = SparkShrink;
            particles.Sprite = Resources.Load<Sprite>(ZEP.Board.Art.BoardArt.FxFolder + "/spark");
            particles.GravityModifier = 1f;
            particles.SortingLayerName = "fx";
            BoardShapeMask.ClipToBoard(particles);

            // A system that is not playing does not move its particles: they would hang where they were emitted.
            particles.Play();
            particles.Emit(count);
        }

        EngineObject.Destroy(effect, EffectLifetime);
        return effect;
    }

    public static Color ColourOf(BlockColor color) => color switch
    {
        BlockColor.Blue => new Color(0.25f, 0.55f, 1f, 1f),
        BlockColor.Green => new Color(0.35f, 0.85f, 0.3f, 1f),
        BlockColor.Orange => new Color(1f, 0.6f, 0.15f, 1f),
        BlockColor.Purple => new Color(0.65f, 0.35f, 0.95f, 1f),
        BlockColor.Red => new Color(0.95f, 0.25f, 0.3f, 1f),
        BlockColor.Yellow => new Color(1f, 0.88f, 0.2f, 1f),
        _ => Color.White,
    };
}
