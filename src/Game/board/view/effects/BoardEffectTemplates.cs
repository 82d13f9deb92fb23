/*
 * Gives the board's effects their art and their object trees, both looked up by path. Register
 * hands drawing code to GeneratedArt and factories to Resources; BoardEffects, for one, then asks
 * for an instance by path and places it. The factories lean on two shared builders: Sprite makes a
 * single sprite object, and Glow adds a particle system to one, which Blast and RocketStripe
 * extend with children. Effects meant to stay over the cells are wrapped in
 * BoardEffectClip.Clipped, which adds its component after the whole tree is built, so child
 * renderers are clipped too.
 */
using System.Numerics;
using Engine;
using ZEP.Board.Art;
using ZEP.FX;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// The templates of the board's effects, flights and syrup clusters, built by code: glows, stripes and bursts
/// drawn at start-up. Effects that play at the board's root remove themselves once their particles have died.
/// </summary>
public static class BoardEffectTemplates
{
    /// <summary>
    /// The sprite paths are lookup keys shared by Register, which ties drawing code to them, and
    /// the builders, which load by them; a texture and its users must keep naming the same
    /// constant.
    /// </summary>
    public const string GlowSprite = "res/tex/fx/glow";
    public const string StripeSprite = "res/tex/fx/stripe";
    public const string BlastRingSprite = "res/tex/fx/blast_ring";
    public const string ConeSprite = "res/tex/fx/empty_cone";
    public const string SplatSprite = "res/tex/fx/splat";
    public const string OrbFillSprite = "res/tex/fx/orb_fill";
    public const string HintLineSprite = "res/tex/fx/chain_hint_line";
    public const string RayTemplatePath = "formlings/effects/colorbomb_ray";
    public const string RocketStripePath = "formlings/effects/rocket_stripe";
    public const string BombExplosionPath = "formlings/effects/bomb_explosion";
    public const string ClearExplosionPath = "formlings/effects/color_bomb_clear_explosion";
    public const string ChainReactionHitPath = "formlings/particles/chain_reaction_hit";
    public const string MergeStarsPath = BoardView.ParticleTemplateFolder + "powerup_merge_stars";
    public const string FxLayer = "fx";

    /// <summary>
    /// Has to run before anything asks for these paths. Sprites are loaded inside the factories, so
    /// a texture must be registered by the time a factory using it runs; here each texture drawn by
    /// this class is registered ahead of its templates.
    /// </summary>
    public static void Register()
    {
        // Opacity is (1 - distance / 32) to the power 1.5: 1 at the centre, about 0.35 at 16
        // pixels out. The clamp keeps the base from going negative, where a fractional power gives
        // NaN.
        GeneratedArt.RegisterTexture(GlowSprite, 64, 64, c => ArtPainter.Fill(c, ArtPainter.Circle(32, 32, 31),
            (x, y) => new Color(1f, 1f, 1f, MathF.Pow(Math.Clamp(1f - (Vector2.Distance(new(x, y), new(32, 32)) / 32f), 0f, 1f), 1.5f))), 64f);
        // Opacity peaks on the centre column and falls in a straight line to both sides: 1 at x =
        // 12, 0.5 at x = 6 and x = 18, 0 at the edges.
        GeneratedArt.RegisterTexture(StripeSprite, 24, 128, c => ArtPainter.Fill(c, ArtPainter.RoundedRect(0, 0, 24, 128, 12),
            (x, _) => new Color(1f, 1f, 1f, 1f - (MathF.Abs(x - 12f) / 12f))), 32f);
        GeneratedArt.RegisterTexture(ConeSprite, 64, 64, c => ArtPainter.Body(c, ArtPainter.Polygon(new(10, 12), new(54, 12), new(32, 60)),
            new Color(0.96f, 0.8f, 0.5f, 1f), new Color(0.8f, 0.55f, 0.25f, 1f), new Color(0.45f, 0.28f, 0.1f, 1f), 3f), 64f);
        GeneratedArt.RegisterTexture(SplatSprite, 96, 96, DrawSyrup, 48f);

        // The scale is worked out from LineLength, so the drawn beam follows that constant instead
        // of needing a second number kept in step with it.
        GeneratedArt.RegisterTexture(HintLineSprite, 32, 128, DrawHintLine, 128f / ChainReactionHintLines.LineLength);

        GeneratedArt.RegisterTexture(OrbFillSprite, 96, 96, c => ArtPainter.Body(c, ArtPainter.Circle(48, 48, 44),
            new Color(0.85f, 0.45f, 1f, 1f), new Color(0.55f, 0.2f, 0.8f, 1f), new Color(0.3f, 0.1f, 0.45f, 1f), 4f), 96f);
        Banner(EndGameSequence.WinLexiconPath, new Color(1f, 0.82f, 0.2f, 1f), new Color(0.75f, 0.45f, 0.05f, 1f));
        Banner(EndGameSequence.LoseLexiconPath, new Color(0.55f, 0.65f, 0.85f, 1f), new Color(0.25f, 0.3f, 0.5f, 1f));

        Resources.RegisterTemplate(RayTemplatePath, BoardEffectClip.Clipped(() =>
        {
            var ray = new GameObject("Ray");
            var line = ray.AddComponent<LineRenderer>();
            line.SortingLayerName = FxLayer;
            line.SortingOrder = 10;
            return ray;
        }));
        Resources.RegisterTemplate(ColorBombFx.TemplatePath, BoardEffectClip.Clipped(() =>
        {
            var root = new GameObject("ColorBomb");
            var fx = root.AddComponent<ColorBombFx>();
            // The ray's path must already be registered when this factory runs; registering it
            // just above ensures that whenever the call comes.
            fx.Ray = Resources.Load<GameObject>(RayTemplatePath);
            fx.Curve = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0.35f));
            return root;
        }));
        // Origin and impact glows have no burst and no self-destroy component, so the code that
        // creates them has to remove them. The impact end and the explosion below emit a burst and
        // clean up after themselves.
        Resources.RegisterTemplate(ColorBombFx.OriginTemplatePath, BoardEffectClip.Clipped(() => Glow("colorbomb_origin", 1.6f, burst: 0, selfDestroy: false)));
        Resources.RegisterTemplate(ColorBombFx.ImpactTemplatePath, BoardEffectClip.Clipped(() => Glow("colorbomb_impact", 1.1f, burst: 0, selfDestroy: false)));
        Resources.RegisterTemplate(ColorBombFx.ImpactEndTemplatePath, BoardEffectClip.Clipped(() => Glow("colorbomb_impact_end", 1.4f, burst: 10, selfDestroy: true)));
        Resources.RegisterTemplate(ColorBombFx.ExplodeTemplatePath, BoardEffectClip.Clipped(() => Glow("colorbomb_explode", 3f, burst: 30, selfDestroy: true)));
        // A bright ring with a soft inner edge: the blast's shock front.
        GeneratedArt.RegisterTexture(BlastRingSprite, 128, 128, c => ArtPainter.Fill(c, ArtPainter.Ring(64, 64, 56, 14),
            (x, y) => new Color(1f, 0.95f, 0.75f, Math.Clamp(1f - (MathF.Abs(Vector2.Distance(new(x, y), new(64, 64)) - 58f) / 8f), 0f, 1f))), 128f);
        // The size of 1.5 survives as spark speed (3 * 1.5 = 4.5), because BoardEffects replaces
        // the root's scale with radius * 1.25. For radius 3 the root is scaled to 3.75, and the
        // ring inside it ends at 3.75 * 1.15, about 4.3.
        Resources.RegisterTemplate(BombExplosionPath, BoardEffectClip.Clipped(() => Blast("bomb_explosion", 1.5f, 24, 1.15f)));
        Resources.RegisterTemplate(ClearExplosionPath, BoardEffectClip.Clipped(() => Blast("color_bomb_clear_explosion", 4f, 40, 1.15f)));
        Resources.RegisterTemplate(ChainReactionHitPath, BoardEffectClip.Clipped(() => Glow("chain_reaction_hit", 0.6f, burst: 12, selfDestroy: true)));
        Resources.RegisterTemplate(RocketStripePath, BoardEffectClip.Clipped(RocketStripe));
        Resources.RegisterTemplate(MergeStarsPath, BoardEffectClip.Clipped(MergeStars));
        Resources.RegisterTemplate(BoardViewFish.FishTemplatePath, BoardEffectClip.Clipped(Fish));
        // Registered without the board clip because an objective's flight leaves the cells for the
        // HUD; clipped, it would vanish at the board's edge.
        Resources.RegisterTemplate(BoardViewObjectiveFlights.ToHouseTemplatePath, () =>
        {
            var effect = Glow("objectives_to_house_effect", 0.8f, burst: 0, selfDestroy: false);
            effect.AddComponent<TrailRenderer>().SortingLayerName = FxLayer;
            return effect;
        });
        Resources.RegisterTemplate(BoardViewObjectiveFlights.EmptyIceCreamTemplatePath, () => Sprite("EmptyIceCream", ConeSprite, ZepComponent.UI_LAYER_NAME));
        Resources.RegisterTemplate(BoardViewBuilding.FillingTemplatePath, HouseFilling);
        Resources.RegisterTemplate(BoardViewSwitch.LineTemplatePath, () =>
        {
            // A bright core in a wide soft glow: the powered path reads as light over the blocks, not a bar.
            var o = new GameObject("SwitchLine");
            var line = o.AddComponent<LineRenderer>();
            // Points are read in the object's own frame, here and in the halo, so both lines
            // follow the object when it is moved or scaled with its parent.
            line.UseWorldSpace = false;
            line.StartWidth = line.EndWidth = 0.1f;
            line.StartColor = line.EndColor = new Color(1f, 0.97f, 0.7f, 0.95f);
            line.SortingLayerName = "ExtraGrids";
            // One step above the halo in the same sorting layer, so the thin core of width 0.1
            // stays visible on top of the glow of width 0.42.
            line.SortingOrder = BlockSwitchTemplate.LineSortingOrder + 1;
            var glow = new GameObject(BoardViewSwitch.LineGlowChild);
            glow.Transform.SetParent(o.Transform, false);
            var halo = glow.AddComponent<LineRenderer>();
            halo.UseWorldSpace = false;
            halo.StartWidth = halo.EndWidth = 0.42f;
            halo.StartColor = halo.EndColor = new Color(1f, 0.82f, 0.25f, 0.4f);
            halo.SortingLayerName = "ExtraGrids";
            halo.SortingOrder = BlockSwitchTemplate.LineSortingOrder;
            return o;
        });
        Resources.RegisterTemplate(SiropinBoardLayer.SIROPIN_FORMLING_PATH, SiropinCluster);
        BlockSwitchTemplate.Register();
        Resources.RegisterTemplate(BlockView.SourceHintLinesPath, () => HintLines("chain_reaction_source_hint_lines", new Color(1f, 0.86f, 0.35f, 1f), 2.6f));
        Resources.RegisterTemplate(BlockView.TargetHintLinesPath, () => HintLines("chain_reaction_target_hint_lines", new Color(0.72f, 0.9f, 1f, 1f), 2f));
    }

    // A beam that is brightest along its core and tapers to a point at its far end, with chevrons pointing outward
    // so the eye reads where the chain travels. Drawn pointing up; each side of a hint set turns it.
    private static void DrawHintLine(PixelCanvas canvas)
    {
        // Pixel rows run from the top, so the tip is drawn at row 0.
        var beam = ArtPainter.Union(
            ArtPainter.RoundedRect(9, 24, 14, 104, 7),
            ArtPainter.Polygon(new Vector2(6, 28), new Vector2(26, 28), new Vector2(16, 0)));
        // Painted before the beam so that it shows just as a soft fringe around it. Opacity is at
        // most 0.35 on the centre column and reaches 0 at x = 0 and x = 32, so the glow does not
        // end in a hard line at the canvas edge.
        ArtPainter.Fill(canvas, ArtPainter.Grow(beam, 5f), (x, _) => new Color(1f, 1f, 1f, 0.35f * (1f - (MathF.Abs(x - 16f) / 16f))));
        ArtPainter.Fill(canvas, beam, (x, y) =>
        {
            // Falls from 1 at x = 16 to 0 nine pixels away and goes slightly below 0 at the base
            // of the tip, which is why the results built from it are clamped.
            var core = 1f - (MathF.Abs(x - 16f) / 9f);
            // Marks a band every 24 rows. On the centre column it is centred on rows 12, 36 and so
            // on; 5 pixels to the side it sits 4 rows further down, so the chevrons point to the
            // tip at row 0. Adding 240, a multiple of 24, leaves the pattern unchanged but keeps
            // the remainder positive: at y = 0, 10 pixels out, -8 becomes 232, which gives 16.
            var chevron = MathF.Abs(((y + 240f - (MathF.Abs(x - 16f) * 0.8f)) % 24f) - 12f) < 2.5f ? 0.35f : 0f;
            // On the centre column this gives 1 between chevrons and 0.65 on one. The result is a
            // grey level, leaving the hue to the tint that HintLines sets on the renderer.
            var level = Math.Clamp(0.55f + (0.45f * core) - chevron, 0f, 1f);
            return new Color(level, level, level, Math.Clamp(0.6f + (0.4f * core), 0f, 1f));
        });
    }

    private static GameObject HintLines(string name, Color tint, float width)
    {
        var root = new GameObject(name) { Tag = BoardViewParticles.ChainReactionHintsTag };
        // The art points up, so up needs no turn. Positive angles turn counter-clockwise, hence
        // -90 for right and 90 for left.
        foreach (var (side, degrees) in new[] { (BlockView.LineRight, -90f), (BlockView.LineLeft, 90f), (BlockView.LineUp, 0f), (BlockView.LineDown, 180f) })
        {
            var holder = new GameObject(side);
            holder.Transform.SetParent(root.Transform, false);
            holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            var line = new GameObject(BlockView.LineChild);
            line.Transform.SetParent(holder.Transform, false);
            // The scale sits below the turned holder, so x is the beam's thickness on all four
            // sides and its length stays as drawn.
            line.Transform.LocalScale = new Vector3(width, 1f, 1f);
            var glow = Sprite(ChainReactionHintLines.GlowChild, HintLineSprite, FxLayer);
            glow.Transform.SetParent(line.Transform, false);
            var renderer = glow.GetComponent<SpriteRenderer>()!;
            renderer.Color = tint;
            renderer.SortingOrder = 5;
        }

        // Added last, so the four sides are already in place when the component wakes.
        root.AddComponent<ChainReactionHintLines>();
        return root;
    }

    // The praise at the end of a level: a rounded banner with a star at each end.
    private static void Banner(string path, Color light, Color dark) =>
        GeneratedArt.RegisterTexture(path, 384, 128, c =>
        {
            // A band with a star at each end and a pale middle for the banner's words (drawn over it in dark ink).
            ArtPainter.Body(c, ArtPainter.RoundedRect(24, 24, 336, 80, 36), light, dark, ArtPainter.Shade(dark, 0.6f), 5f);
            // The pale panel goes over the band and leaves 46 pixels of it showing at each end and
            // 12 above and below.
            ArtPainter.Fill(c, ArtPainter.RoundedRect(70, 36, 244, 56, 22), ArtPainter.Mix(light, Color.White, 0.55f));
            // Both centres lie 152 pixels from the middle column, 192. With a radius of 34 the
            // stars span at most 6 to 378, inside the 384-pixel canvas, and being painted after
            // the band they cover its ends.
            foreach (var x in new[] { 40f, 344f })
            {
                ArtPainter.Body(c, ArtPainter.Polygon(ArtPainter.Star(x, 64, 34, 15, 5)), ArtPainter.Shade(light, 1.2f), light, ArtPainter.Shade(dark, 0.6f), 3f);
            }

            ArtPainter.Gloss(c, 192, 40, 140, 10, 0.45f);
        }, 64f);

    /// <summary>
    /// Loads the sprite at the moment of the call, so the texture behind the path must be
    /// registered first. The sorting order is left untouched; callers that stack sprites set it
    /// themselves.
    /// </summary>
    private static GameObject Sprite(string name, string sprite, string layer)
    {
        var o = new GameObject(name);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(sprite);
        renderer.SortingLayerName = layer;
        return o;
    }

    /// <summary>
    /// Size sets both the root's scale and the spark speed. A caller that later overwrites the
    /// scale, as BoardEffects does, changes the glow's width but not StartSpeed.
    /// </summary>
    private static GameObject Glow(string name, float size, int burst, bool selfDestroy)
    {
        var o = Sprite(name, GlowSprite, FxLayer);
        o.GetComponent<SpriteRenderer>()!.Transform.LocalScale = new Vector3(size, size, 1f);
        var particles = o.AddComponent<ParticleSystem>();
        particles.Loop = false;
        particles.Duration = 0.4f;
        // With no steady emission and no looping, the burst is the one source of particles: a
        // burst of 0 leaves just the glow sprite.
        particles.EmissionRate = 0f;
        particles.StartLifetime = 0.5f;
        particles.StartSpeed = 3f * size;
        particles.StartSize = 0.25f;
        particles.SortingLayerName = FxLayer;
        particles.Sprite = Resources.Load<Sprite>(GlowSprite);
        if (burst > 0)
        {
            particles.Bursts.Add(new ParticleBurst(0f, burst));
        }

        if (selfDestroy)
        {
            o.AddComponent<ParticleSystemAutoDestroy>();
        }

        return o;
    }

    // A blast: the flash and sparks of a glow with a shock ring growing out to the edge of the blast (the ring is
    // sized in the blast's own frame, which the board scales to the blast's reach).
    private static GameObject Blast(string name, float size, int burst, float reach)
    {
        var root = Glow(name, size, burst, selfDestroy: true);
        var ring = Sprite("blast_ring", BlastRingSprite, FxLayer);
        ring.Transform.SetParent(root.Transform, false);
        ring.GetComponent<SpriteRenderer>()!.SortingOrder = 5;
        // The ring's Awake may already have applied the default reach of 1 before this value is
        // set; its Update recomputes the scale each frame, so the new reach takes hold. The ring
        // starts at a quarter of it, 0.2875 for 1.15.
        ring.AddComponent<BlastRing>().Reach = reach;
        return root;
    }

    private static GameObject RocketStripe()
    {
        // The scale of 0.1 is a placeholder in practice: BoardEffects.CreateSlashEffect sets the
        // root to 2.5, which puts the halves, at 2 above and below, 5 units from the cell's
        // centre.
        var root = Glow("rocket_stripe", 0.1f, burst: 0, selfDestroy: true);
        root.GetComponent<ParticleSystem>()!.Duration = 0.5f;
        root.GetComponent<ParticleSystem>()!.StartLifetime = 0.5f;
        // CreateSlashEffect finds the halves by these names to tint them and skips a name it
        // cannot find, so a rename here alone would leave the stripe untinted without an error.
        foreach (var (name, y) in new[] { ("slash_down", -2f), ("slash_up", 2f) })
        {
            var half = Sprite(name, StripeSprite, FxLayer);
            half.Transform.SetParent(root.Transform, false);
            half.Transform.LocalPosition = new Vector3(0f, y, 0f);
        }

        return root;
    }

    // Golden sparks bursting from the cell where power-ups merge. They fly on fixed spokes rather than from a
    // particle system, whose draws would come from the generator the refills use.
    private static GameObject MergeStars()
    {
        var root = new GameObject("powerup_merge_stars");
        // The count comes from MergeStarsBurst, so the number of sparks built here follows the
        // component that uses them.
        for (var i = 0; i < MergeStarsBurst.Spokes; i++)
        {
            // Register does not draw this texture, so it must be available under the art folder's
            // path before the template is built.
            var spark = Sprite("spark" + i, BoardArt.FxFolder + "/spark", FxLayer);
            spark.Transform.SetParent(root.Transform, false);
            var renderer = spark.GetComponent<SpriteRenderer>()!;
            renderer.Color = new Color(1f, 0.88f, 0.4f, 1f);
            renderer.SortingOrder = 20;
        }

        var glow = Sprite("glow", GlowSprite, FxLayer);
        glow.Transform.SetParent(root.Transform, false);
        glow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0.9f, 0.5f, 0.8f);
        root.AddComponent<MergeStarsBurst>();
        return root;
    }

    private static GameObject Fish()
    {
        var fish = Sprite("Fish", GlowSprite, FxLayer);
        var trail = new GameObject("trail");
        // As a child of the fish, the trail is carried along by its movement and is also reached
        // by the board clip.
        trail.Transform.SetParent(fish.Transform, false);
        var renderer = trail.AddComponent<TrailRenderer>();
        renderer.SortingLayerName = FxLayer;
        renderer.StartWidth = 0.003f;
        renderer.Time = 0.35f;
        return fish;
    }

    private static GameObject HouseFilling()
    {
        var root = new GameObject("house_filling");
        var particles = root.AddComponent<ParticleSystem>();
        // The burst of 40 waits for an explicit Play; creating the object does not set it off.
        particles.PlayOnAwake = false;
        particles.Loop = false;
        particles.Bursts.Add(new ParticleBurst(0f, 40));
        particles.SortingLayerName = FxLayer;
        var merger = root.AddComponent<MeshMerger>();
        var multi = root.AddComponent<ParticleSystemMultiMesh>();
        multi.Merger = merger;
        multi.ParticleSystem = particles;
        return root;
    }

    // A pool of amber syrup: glassy and see-through at its heart, a darker rim and drips that stay within the
    // cells it covers, and bright streaks of gloss, so it reads as syrup over the blocks rather than mud.
    private static void DrawSyrup(PixelCanvas c)
    {
        var pool = ArtPainter.Union(ArtPainter.Circle(48, 46, 30), ArtPainter.Circle(30, 58, 14), ArtPainter.Circle(66, 34, 13), ArtPainter.Ellipse(56, 70, 10, 14));
        // Painted first and 2 pixels larger than the pool, so a dark edge remains around it once
        // the pool is drawn on top.
        ArtPainter.Fill(c, ArtPainter.Grow(pool, 2f), new Color(0.42f, 0.16f, 0.02f, 0.9f));
        ArtPainter.Fill(c, pool, (x, y) =>
        {
            var d = Math.Clamp(Vector2.Distance(new(x, y), new(46, 44)) / 34f, 0f, 1f);
            // Squaring the distance keeps the heart clear for longer: halfway out, at 17 pixels,
            // the colour has moved just a quarter of the way to the dark amber, with opacity near
            // 0.78 against 0.72 at the centre.
            return Color.Lerp(new Color(1f, 0.72f, 0.22f, 0.72f), new Color(0.82f, 0.38f, 0.04f, 0.95f), d * d);
        });
        // The highlights come last so that the pool's colour does not cover them.
        ArtPainter.Fill(c, ArtPainter.Ellipse(38, 34, 13, 6), new Color(1f, 0.97f, 0.85f, 0.85f));
        ArtPainter.Fill(c, ArtPainter.Circle(60, 56, 3.5f), new Color(1f, 0.97f, 0.85f, 0.8f));
        ArtPainter.Fill(c, ArtPainter.Circle(28, 60, 3f), new Color(1f, 0.97f, 0.85f, 0.7f));
    }

    private static GameObject SiropinCluster()
    {
        var root = new GameObject("SiropinCluster");
        var visible = new GameObject("Visible");
        visible.Transform.SetParent(root.Transform, false);
        var sprite = Sprite("Sprite", SplatSprite, "ExtraGrids");
        sprite.GetComponent<SpriteRenderer>()!.SortingOrder = 3001;
        sprite.Transform.SetParent(visible.Transform, false);
        var trails = new GameObject("Trails");
        trails.Transform.SetParent(root.Transform, false);
        for (var i = 0; i < 3; i++)
        {
            var trail = new GameObject("Trail" + i);
            trail.Transform.SetParent(trails.Transform, false);
            trail.AddComponent<SiropinTrail>();
        }

        // The view joins the root once the sprite and the three trails are attached, so the whole
        // tree exists when it wakes.
        root.AddComponent<SiropinClusterView>();
        return root;
    }
}
