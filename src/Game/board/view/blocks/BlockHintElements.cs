using System.Numerics;
using Engine;
using ZEP.Board.Art;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Board;
using ZEP.Data;

namespace ZEP;

/// <summary>
/// The parts of one hint look of a block (the power-up hint or the chain-reaction source hint): the power-up
/// without its box, its two glows, the cube's bottom and lid, and for a classic colour bomb an overlay in the
/// group's colour that fades over it. The board's animations are code-driven, so each clip is a function of its
/// time sampled here.
/// </summary>
public sealed class BlockHintElements
{
    public const string CubeClip = "pw_cubeAnim";
    public const string GlowOnlyClip = "pw_cubeAnim_glowOnly";
    public const string ColorFadeClip = "pw_colorBomb_colorFade";
    public const string ExplodeClip = "pw_colorbomb_to_explode";
    public const string ClassicColorBombSpriteName = "classic_color_bomb";

    public const string CubeBottomSprite = BoardArt.FxFolder + "/hint_cube_bottom";
    public const string CubeTopSprite = BoardArt.FxFolder + "/hint_cube_top";

    private readonly List<string> _played = [];

    public GameObject? BlockPowerupObject;
    public GameObject? PowerupInsideObject;
    public SpriteRenderer? PowerupInsideRenderer;
    public SpriteRenderer? GlowAddRenderer;
    public SpriteRenderer? GlowRenderer;
    public SpriteRenderer? CubeBottomRenderer;
    public SpriteRenderer? CubeTopRenderer;
    public GameObject? PowerupInsideOverlayObject;
    public SpriteRenderer? PowerupInsideOverlayRenderer;

    /// <summary>The clips started on this set, in order.</summary>
    public IReadOnlyList<string> PlayedClips => _played;

    /// <summary>The colour fade is running on the classic colour bomb's overlay.</summary>
    public bool ColorFadePlaying { get; private set; }

    /// <summary>The glow stays lit between hints (a classic colour bomb's look).</summary>
    public bool GlowOnly { get; private set; }

    /// <summary>Finds the parts under the named hint child, making any a template lacks.</summary>
    public static BlockHintElements Find(Func<string, GameObject> child, Func<string, int, SpriteRenderer> part, string hintChild)
    {
        ArgumentNullException.ThrowIfNull(child);
        ArgumentNullException.ThrowIfNull(part);
        var elements = new BlockHintElements
        {
            BlockPowerupObject = child(hintChild),
            PowerupInsideRenderer = part(hintChild + "/content/powerup_inside", 15),
            GlowAddRenderer = part(hintChild + "/content/powerup_inside/powerup_inside_glow_add", 16),
            GlowRenderer = part(hintChild + "/content/powerup_inside/powerup_inside_glow", 16),
            CubeBottomRenderer = part(hintChild + "/cube_bottom", 14),
            CubeTopRenderer = part(hintChild + "/cube_top", 17),
            PowerupInsideOverlayRenderer = part(hintChild + "/content/powerup_inside_overlay", 16),
        };
        elements.PowerupInsideObject = elements.PowerupInsideRenderer.GameObject;
        elements.PowerupInsideOverlayObject = elements.PowerupInsideOverlayRenderer.GameObject;
        elements.PowerupInsideOverlayObject.SetActive(false);
        elements.CubeBottomRenderer.Sprite ??= Resources.Load<Sprite>(CubeBottomSprite);
        elements.CubeTopRenderer.Sprite ??= Resources.Load<Sprite>(CubeTopSprite);
        elements.Sample(0f);
        return elements;
    }

    public void SetOrderInLayer(int orderInLayer, int offset)
    {
        int b = orderInLayer + offset;
        Order(GlowAddRenderer, b + 1);
        Order(GlowRenderer, b + 1);
        Order(CubeBottomRenderer, b - 1);
        Order(CubeTopRenderer, b + 2);
        Order(PowerupInsideRenderer, b);
        Order(PowerupInsideOverlayRenderer, b + 1);
    }

    /// <summary>As <see cref="SetOrderInLayer"/>, the power-up itself moved up among the blocks so the chain lines pass under it.</summary>
    public void SetOrderInLayerHint(int orderInLayer, int offset)
    {
        SetOrderInLayer(orderInLayer, offset);
        if (PowerupInsideRenderer != null)
        {
            PowerupInsideRenderer.SortingLayerName = BoardSortingLayers.BoardBlocks;
        }

        if (PowerupInsideOverlayRenderer != null)
        {
            PowerupInsideOverlayRenderer.SortingLayerName = BoardSortingLayers.BoardBlocks;
        }
    }

    private static void Order(SpriteRenderer? renderer, int order)
    {
        if (renderer != null)
        {
            renderer.SortingOrder = order;
        }
    }

    /// <summary>
    /// The power-up without its box inside, both glows in the highlight sprite with the colour's main and secondary
    /// tints, and for a classic colour bomb the overlay showing the bomb of the group's own colour.
    /// </summary>
    public void SetHintSprite(Sprite? noBoxPowerup, Sprite? highlight, BlockColor color, GameConfig? gameConfig)
    {
        if (PowerupInsideRenderer != null)
        {
            PowerupInsideRenderer.Sprite = noBoxPowerup;
        }

        (Color primary, Color secondary) = HighlightColors(color, gameConfig);
        if (GlowAddRenderer != null)
        {
            GlowAddRenderer.Sprite = highlight;
            GlowAddRenderer.Material.SetColor(Material.ColorProperty, primary);
            GlowAddRenderer.Color = primary with { A = GlowAddRenderer.Color.A };
        }

        if (GlowRenderer != null)
        {
            GlowRenderer.Sprite = highlight;
            GlowRenderer.Material.SetColor(Material.ColorProperty, secondary);
            GlowRenderer.Color = secondary with { A = GlowRenderer.Color.A };
        }

        // The cube's lid and plate take the glow's deep tint, so a group's hint reads in its colour.
        if (CubeBottomRenderer != null)
        {
            CubeBottomRenderer.Color = secondary with { A = CubeBottomRenderer.Color.A };
        }

        if (CubeTopRenderer != null)
        {
            CubeTopRenderer.Color = Color.LerpUnclamped(primary, Color.White, 0.5f) with { A = CubeTopRenderer.Color.A };
        }

        bool fade = IsClassicColorBomb(noBoxPowerup) && (gameConfig?.ColorBombColorFadeHintAnimation ?? false);
        PowerupInsideOverlayObject?.SetActive(fade);
        if (fade && PowerupInsideOverlayRenderer != null)
        {
            var coloured = new ColorBombModifier(color) { ClassicAppearance = false, MatchedBlockColor = color };
            PowerupInsideOverlayRenderer.Sprite = GameConfig.GameDB?.GetPowerupSprite(coloured, PowerupPropertyType.PowerupNoBox);
        }
    }

    // The database names the classic bomb's sprite its own way; both names are the same picture.
    private static bool IsClassicColorBomb(Sprite? sprite) =>
        sprite != null && (sprite.Name == ClassicColorBombSpriteName || sprite.Name == GameConfig.GameDB?.GetMiscSprite("ClassicColorBomb")?.Name);

    /// <summary>The main and secondary highlight colours of a block colour; white ones for any other colour.</summary>
    public static (Color Primary, Color Secondary) HighlightColors(BlockColor color, GameConfig? config)
    {
        if (config == null)
        {
            return (Color.White, Color.White);
        }

        return color switch
        {
            BlockColor.Blue => (config.HighLightBluePrimary, config.HighLightBlueSecondary),
            BlockColor.Green => (config.HighLightGreenPrimary, config.HighLightGreenSecondary),
            BlockColor.Orange => (config.HighLightOrangePrimary, config.HighLightOrangeSecondary),
            BlockColor.Purple => (config.HighLightPurplePrimary, config.HighLightPurpleSecondary),
            BlockColor.Red => (config.HighLightRedPrimary, config.HighLightRedSecondary),
            BlockColor.Yellow => (config.HighLightYellowPrimary, config.HighLightYellowSecondary),
            _ => (config.HighLightWhitePrimary, config.HighLightWhiteSecondary),
        };
    }

    public void Play(string clip) => _played.Add(clip);

    public void PlayHintColorFade()
    {
        if (PowerupInsideOverlayObject is { ActiveSelf: true })
        {
            _played.Add(ColorFadeClip);
            ColorFadePlaying = true;
        }
    }

    public void RewindHintColorFade()
    {
        if (PowerupInsideOverlayObject is { ActiveSelf: true })
        {
            ColorFadePlaying = false;
            SampleColorFade(0f);
        }
    }

    /// <summary>The glow lit without the cube's pop; it stays until the next hint plays.</summary>
    public void StartGlowOnly()
    {
        _played.Add(GlowOnlyClip);
        GlowOnly = true;
        SetAlpha(GlowRenderer, 0.8f);
        SetAlpha(GlowAddRenderer, 0.45f);
    }

    /// <summary>
    /// The cube's pop at <paramref name="t"/> (0 to 1 of the clip): the lid lifts off, the power-up swells out of
    /// the box and both glows flare, all back at rest at the end.
    /// </summary>
    public void Sample(float t)
    {
        float pulse = t <= 0f || t >= 1f ? 0f : MathF.Sin(t * MathF.PI);
        float scale = 1f + (0.14f * pulse);
        if (PowerupInsideRenderer != null)
        {
            PowerupInsideRenderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (PowerupInsideOverlayRenderer != null)
        {
            PowerupInsideOverlayRenderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (CubeTopRenderer != null)
        {
            CubeTopRenderer.Transform.LocalPosition = new Vector3(0f, 0.22f * pulse, 0f);
            SetAlpha(CubeTopRenderer, pulse);
        }

        if (CubeBottomRenderer != null)
        {
            float plate = 1f + (0.08f * pulse);
            CubeBottomRenderer.Transform.LocalScale = new Vector3(plate, plate, 1f);
            SetAlpha(CubeBottomRenderer, 0.85f * pulse);
        }

        float glow = GlowOnly ? MathF.Max(0.8f, pulse) : pulse;
        SetAlpha(GlowRenderer, glow);
        SetAlpha(GlowAddRenderer, GlowOnly ? MathF.Max(0.45f, 0.7f * pulse) : 0.7f * pulse);
    }

    /// <summary>The classic bomb's overlay at <paramref name="t"/> of its fade: its own colour shows through and goes again.</summary>
    public void SampleColorFade(float t)
    {
        float alpha = t <= 0f || t >= 1f ? 0f : MathF.Sin(t * MathF.PI);
        SetAlpha(PowerupInsideOverlayRenderer, alpha);
        if (t >= 1f)
        {
            ColorFadePlaying = false;
        }
    }

    /// <summary>The colour bomb about to go off at <paramref name="t"/> of its clip: it swells, trembles and glows full.</summary>
    public void SampleExplode(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float scale = 1f + (0.3f * t);
        float tremble = MathF.Sin(t * 40f) * 0.12f * t;
        if (PowerupInsideRenderer != null)
        {
            PowerupInsideRenderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
            PowerupInsideRenderer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tremble);
        }

        SetAlpha(GlowRenderer, t);
        SetAlpha(GlowAddRenderer, t);
        SetAlpha(PowerupInsideOverlayRenderer, t);
    }

    private static void SetAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer != null)
        {
            renderer.Color = renderer.Color with { A = alpha };
        }
    }
}
