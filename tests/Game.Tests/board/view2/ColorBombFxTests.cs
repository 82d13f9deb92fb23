/*
 * Tests the colour bomb effect on its own, against a fake board and simple templates. A test adds
 * targets, may sort them, calls ComputeEffectPath for the total time and then StartEffect; from
 * there the host's frames drive the rays until the effect destroys itself. The fake board records
 * which blocks were charged and which ids were replaced. Other checks cover ray order, timing,
 * colours and what is left alive afterwards.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Audio;
using ZEP.Board;
using ZEP.FX;
using static ZEP.Audio.SoundEffectsManager;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class ColorBombFxTests : IDisposable
{
    private readonly ViewFixture _f = new();
    private readonly FakeBoard _board = new();
    /// <summary>
    /// Shared by the root and child renderers of every template registered here, so a colour
    /// written to it instead of to an instance would show up in the last check of the colour test.
    /// </summary>
    private readonly Material _sharedImpactMaterial = new("impact");

    public ColorBombFxTests()
    {
        foreach (var path in new[] { ColorBombFx.OriginTemplatePath, ColorBombFx.ImpactTemplatePath, ColorBombFx.ImpactEndTemplatePath, ColorBombFx.ExplodeTemplatePath })
        {
            // The factory builds plain objects that do not remove themselves, so a test that
            // counts objects has to destroy the end effects itself.
            Resources.RegisterTemplate(path, () =>
            {
                var o = new GameObject(path);
                o.AddComponent<SpriteRenderer>().SharedMaterial = _sharedImpactMaterial;
                new GameObject("child").Transform.SetParent(o.Transform);
                o.Transform.GetChild(0).GameObject.AddComponent<SpriteRenderer>().SharedMaterial = _sharedImpactMaterial;
                return o;
            });
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The board is set before any target is added, because target positions come from it. The
    /// fixed 0.3 second animation time feeds the expected totals.
    /// </summary>
    private ColorBombFx NewEffect(Vector3 at)
    {
        var o = new GameObject("ColorBomb");
        o.Transform.Position = at;
        var fx = o.AddComponent<ColorBombFx>();
        fx.Board = _board;
        fx.ColorBombAnimationTime = 0.3f;
        return fx;
    }

    private static GameObject Block(Vector3 at)
    {
        var o = new GameObject("block");
        o.AddComponent<BlockView>();
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void Rays_go_own_cell_first_then_clockwise_from_the_left()
    {
        var fx = NewEffect(Vector3.Zero);
        fx.AddTarget(new Vector2i(0, 1), null, null, BlockColor.Red, false);   // up
        fx.AddTarget(new Vector2i(1, 0), null, null, BlockColor.Red, false);   // right
        fx.AddTarget(new Vector2i(-1, 0), null, null, BlockColor.Red, false);  // left
        fx.AddTarget(new Vector2i(0, -1), null, null, BlockColor.Red, false);  // down
        fx.SortTargets();
        // Added after the sort, yet expected at index 0: the final argument marks the bomb's own
        // cell, which goes ahead of the sorted rays.
        fx.AddTarget(new Vector2i(0, 0), null, null, BlockColor.Blue, true);

        var order = fx.Targets.Select(t => (t.GridPosition.X, t.GridPosition.Y)).ToList();
        // Positions are in world units, two per cell, so cell (-1, 0) appears as (-2, 0). The
        // order runs left, up, right, down.
        Assert.Equal([(0, 0), (-2, 0), (0, 2), (2, 0), (0, -2)], order);
        Assert.Equal(2f, fx.MaxDistance, 4);
    }

    [Fact]
    public void A_run_marks_live_blocks_ends_itself_and_leaves_no_tween_or_object_behind()
    {
        var before = _f.LiveObjects();
        var bomb = Block(Vector3.Zero);
        var live = Block(ViewFixture.V(2, 0));
        var gone = Block(ViewFixture.V(-2, 0));
        var fx = NewEffect(Vector3.Zero);
        fx.ColorBomb = bomb.GetComponent<BlockView>();
        fx.AddTarget(new Vector2i(1, 0), null, live, BlockColor.Red, false);
        fx.AddTarget(new Vector2i(-1, 0), null, gone, BlockColor.Green, false);
        fx.SortTargets();
        var total = fx.ComputeEffectPath();
        fx.StartEffect();
        // Destroyed after the start but before its ray lands, to cover a block that disappears
        // during the effect.
        EngineObject.DestroyImmediate(gone);

        Assert.True(total > 0f && float.IsFinite(total));
        Assert.True(_f.Host.RunUntil(() => !fx, 600));

        // Only the surviving block gets an impact entry and is charged. The hit sound still plays
        // for both rays, as the count below shows.
        var impacts = Assert.Single(fx.ImpactEndDatas);
        Assert.Equal(BlockColor.Red, impacts.TargetBlockColor);
        Assert.Equal([live.GetComponent<BlockView>()!], _board.Charged);
        Assert.Equal(2, _f.Played.Count(e => e == SoundEffect.Block_ColorBomb_Hit));
        Assert.Equal(1, _f.Played.Count(e => e == SoundEffect.Block_ColorBomb_Finish));
        Assert.Equal(2, fx.EndEffects.Count); // one impact end, the bomb's blast

        // A few more frames let finished tweens leave the list before it is counted.
        _f.Host.RunFrames(3);
        Assert.Equal(0, _f.Tweens.Count);
        foreach (var end in fx.EndEffects)
        {
            EngineObject.DestroyImmediate(end);
        }

        // The impact glow goes with its block, so removing both blocks brings the count back to
        // its starting value.
        EngineObject.DestroyImmediate(bomb);
        EngineObject.DestroyImmediate(live);
        Assert.Equal(before, _f.LiveObjects());
    }

    [Fact]
    public void Two_live_effects_keep_their_own_colours_and_the_template_material_is_untouched()
    {
        var red = NewEffect(Vector3.Zero);
        red.AddTarget(new Vector2i(1, 0), null, null, BlockColor.Red, false);
        var blue = NewEffect(ViewFixture.V(5, 5));
        blue.AddTarget(new Vector2i(1, 0), null, null, BlockColor.Blue, false);
        red.ComputeEffectPath();
        blue.ComputeEffectPath();
        red.StartEffect();
        blue.StartEffect();

        // Falls back to the first sprite renderer under the effect when the lookup by name gives
        // nothing, as happens if the slashes in a path are read as child levels.
        Color Origin(ColorBombFx fx) => fx.Transform.Find(ColorBombFx.OriginTemplatePath + "(Clone)")?.GameObject.GetComponent<SpriteRenderer>()?.Material.GetColor(Material.ColorProperty)
            ?? fx.GetComponentsInChildren<SpriteRenderer>()[0].Material.GetColor(Material.ColorProperty);

        Assert.Equal(new Color(1f, 0f, 0f, 1f), Origin(red));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), Origin(blue));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), red.Targets[0].ColorBombLine!.Material.GetColor(Material.ColorProperty));
        Assert.False(_sharedImpactMaterial.HasProperty(Material.ColorProperty));
    }

    [Fact]
    public void Each_ray_carries_a_bright_narrow_core_that_follows_its_growth_above_it_and_fades_with_it()
    {
        var fx = NewEffect(Vector3.Zero);
        // Cell (2, 0) lies at world (4, 0) on the fake board, so the block stands exactly at the
        // ray's end.
        fx.AddTarget(new Vector2i(2, 0), null, Block(ViewFixture.V(4, 0)), BlockColor.Red, false);
        fx.ComputeEffectPath();
        fx.StartEffect();
        _f.Host.RunFrames(8);

        ColorBombFx.Data ray = fx.Targets[0];
        LineRenderer body = ray.ColorBombLine!;
        LineRenderer core = ray.Core!;
        Assert.True(body.PositionCount > 1, "the ray has grown");
        Assert.Equal(body.PositionCount, core.PositionCount);
        for (int i = 0; i < body.PositionCount; i++)
        {
            Assert.Equal(body.GetPosition(i), core.GetPosition(i));
        }

        Assert.True(core.SortingOrder > body.SortingOrder);
        // The drawn width is the multiplier times the start width, so the two products are
        // compared and not either factor alone.
        Assert.True(core.WidthMultiplier * core.StartWidth < body.WidthMultiplier * body.StartWidth);
        Color bodyColor = body.Material.GetColor(Material.ColorProperty);
        Color coreColor = core.Material.GetColor(Material.ColorProperty);
        // The body is pure red, so the brighter core shows as at least 0.5 more green with no loss
        // of red beyond rounding.
        Assert.True(coreColor.G > bodyColor.G + 0.5f && coreColor.R >= bodyColor.R - 1e-3f, $"core {coreColor} over {bodyColor}");

        // The effect may destroy itself before a frame with low alpha is seen, so its end is
        // accepted too and is tested first.
        Assert.True(_f.Host.RunUntil(() => !fx || core.Material.GetColor(Material.ColorProperty).A < 0.05f, 600), "the core fades out with its ray");
    }

    [Fact]
    public void A_lone_ray_on_the_bombs_own_cell_takes_the_shortest_time_and_marks_nothing()
    {
        var bomb = Block(Vector3.Zero);
        var fx = NewEffect(Vector3.Zero);
        fx.ColorBomb = bomb.GetComponent<BlockView>();
        fx.AddTarget(new Vector2i(0, 0), null, null, BlockColor.Red, true);

        var total = fx.ComputeEffectPath();
        fx.StartEffect();

        // A ray of zero length would take no time, so the minimum applies. The total is twice the
        // ray time plus the delay, for one ray.
        Assert.Equal(2f * (ColorBombFx.MinimumRayTime + fx.ColorBombDelayBetweenRays), total, 3);
        Assert.True(_f.Host.RunUntil(() => !fx, 120));
        Assert.Empty(fx.ImpactEndDatas);
        Assert.Single(fx.EndEffects); // the blast still plays, in the first ray's colour
    }

    [Fact]
    public void A_power_up_target_replaces_the_block_and_is_marked()
    {
        var fx = NewEffect(Vector3.Zero);
        // 42 is the id of the block to be replaced. No block is passed, so the view returned by
        // the board's InsertPowerUp is what gets marked.
        var powerUp = new NewBlockData(new BlockData(), new Vector2i(1, 0), 0, 42);
        fx.AddTarget(new Vector2i(1, 0), powerUp, null, BlockColor.Blue, false);
        fx.ComputeEffectPath();
        fx.StartEffect();

        Assert.True(_f.Host.RunUntil(() => !fx, 300));
        Assert.Equal([42], _board.Replaced);
        Assert.Single(fx.ImpactEndDatas);
    }

    [Fact]
    public void Equal_distances_give_every_ray_the_full_growth_time()
    {
        var fx = NewEffect(Vector3.Zero);
        fx.AddTarget(new Vector2i(1, 0), null, null, BlockColor.Red, false);
        fx.AddTarget(new Vector2i(-1, 0), null, null, BlockColor.Red, false);
        var total = fx.ComputeEffectPath();
        // Two rays at the same distance both take the full 0.3 seconds, and the total is 2 x 2 x
        // (0.3 + delay). Neither is shortened relative to the other.
        Assert.Equal(2f * 2f * (fx.ColorBombAnimationTime + fx.ColorBombDelayBetweenRays), total, 3);
        // This effect was never started, so it cannot end itself and is removed by hand.
        EngineObject.DestroyImmediate(fx.GameObject);
    }

    private sealed class FakeBoard : IColorBombBoard
    {
        public List<BlockView> Charged { get; } = [];

        public List<int> Replaced { get; } = [];

        /// <summary>
        /// Two units per cell keep cell and world coordinates distinct, so mixing them up changes
        /// the results.
        /// </summary>
        public Vector3 GetCellWorldPosition(Vector2i cell) => new(cell.X * 2f, cell.Y * 2f, 0f);

        /// <summary>
        /// Records the id and returns a live view at the cell's position, which lets the effect go
        /// on to mark it.
        /// </summary>
        public BlockView? InsertPowerUp(NewBlockData powerUp)
        {
            Replaced.Add(powerUp.ReplacesBlockId);
            var o = new GameObject("power-up");
            o.Transform.Position = GetCellWorldPosition(powerUp.BoardPosition);
            return o.AddComponent<BlockView>();
        }

        public void SetColorbombChargeMode(BlockView blockView) => Charged.Add(blockView);
    }
}
