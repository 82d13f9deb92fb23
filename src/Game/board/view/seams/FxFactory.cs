using System.Numerics;
using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>One-shot board effects: short-lived pieces that fly off a destroyed block, flashes and bursts.</summary>
public static partial class FxFactory
{
    /// <summary>Seconds a one-shot effect object lives.</summary>
    public const float EffectLifetime = 0.6f;

    /// <summary>Effect objects made so far in this process (for tests and the headless player).</summary>
    public static int EffectsCreated { get; private set; }

    internal static void ResetForTests() => EffectsCreated = 0;

    /// <summary>The colour-bomb swipe particles tinted for the colour.</summary>
    public static void CreateColorBombSwipeParticles(Vector3 worldPosition, BlockColor blockColor) =>
        CreateBurstAtWorld(null, worldPosition, ColourOf(blockColor), 10, 1.2f);

    /// <summary>The pieces of the layer that was on top of a destroyed block, in that layer's colour.</summary>
    public static GameObject? CreateDestructionParticlesFor(IBlockModifier? layer, Vector3 worldPosition, Transform? parent)
    {
        if (layer == null)
        {
            return null;
        }

        var colour = layer switch
        {
            ColorModifier color => ColourOf(color.Color),
            PowerUpModifier power => ColourOf(power.MatchedBlockColor),
            _ => new Color(0.85f, 0.75f, 0.6f, 1f),
        };
        return CreateBurstAtWorld(parent, worldPosition, colour, 8, 1f);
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
            particles.StartLifetime = EffectLifetime;
            particles.StartSpeed = 2f * spread;
            particles.StartSize = 0.35f;
            particles.StartColor = colour;
            particles.Sprite = Resources.Load<Sprite>(ZEP.Board.Art.BoardArt.FxFolder + "/spark");
            particles.GravityModifier = 1f;
            particles.SortingLayerName = "fx";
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
