/*
 * Checks that a block built on the parts of a removed one cannot be told from a newly made one.
 * Each test opens its own BoardViewWorld, makes blocks through the view, lets go of them with
 * RemoveBlock or the pool's Recycle, and steps a frame, because parts are parked or destroyed only
 * once that frame has run. A later Make then either takes parked parts or builds new ones, and the
 * pool's Made, Reused and ParkedCount tell which. Sameness is judged by walking both part trees
 * side by side.
 */
using System.Numerics;
using Engine;
using Game.Tests.board.view;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;

namespace Game.Tests.board.view.blocks;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. The tests need that
/// because calls such as Tweens.Sequence and new GameObject name no world and so work on state
/// shared by the process.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BlockViewPoolTests
{
    /// <summary>
    /// The default cell for Make. Blocks to be compared share it on purpose, so their positions and
    /// sorting orders can be expected to be equal.
    /// </summary>
    private static readonly Vector2i Cell = Vector2i.CreateFromRowCol(3, 4);

    public enum Kind
    {
        Colour,
        Rocket,
        ColourBomb,
        Candle,
        Oven,
        Pairs,
        ColourBrick,
        Light,
        ColourShift,
        MultiColour,
    }

    /// <summary>
    /// Builds fresh block data on each call, so two calls with the same kind give two blocks with
    /// their own ids. The last arm catches MultiColour.
    /// </summary>
    private static BlockData Block(Kind kind) => kind switch
    {
        Kind.Colour => BlockFactory.CreateColorBlock(BlockColor.Blue, false),
        Kind.Rocket => BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Red, RocketModifier.RocketDirection.Horizontal)!,
        Kind.ColourBomb => BlockFactory.CreatePowerUpBlock(BlockPowerUp.ColorBomb, BlockColor.Green, null)!,
        Kind.Candle => With(new CandleModifier()),
        Kind.Oven => With(new OvenModifier()),
        Kind.Pairs => With(new PairsModifier { ItemType = PairsModifier.PairsType.Item2, FaceUp = false }),
        Kind.ColourBrick => BlockFactory.CreateColorBrickBlocker(BlockColor.Orange),
        Kind.Light => With(new LightModifier { TurnedOn = false }),
        Kind.ColourShift => BlockFactory.CreateColorBlock(BlockColor.Purple, true),
        _ => With(new MultiColorModifier { Colors = [BlockColor.Red, BlockColor.Yellow] }),
    };

    /// <summary>
    /// Puts one modifier on a plain block. The layer goes on before the block reaches Make, so the
    /// view is created with it already in place.
    /// </summary>
    private static BlockData With(IBlockModifier layer)
    {
        var block = BlockFactory.CreateBlock();
        block.AddModifier(layer);
        return block;
    }

    /// <summary>
    /// Uses no creation animation, so the block can be compared at once without an intro moving its
    /// parts. Without a cell the block lands on Cell.
    /// </summary>
    private static GameObject Make(BoardViewWorld world, BlockData block, Vector2i? cell = null) =>
        world.View.CreateBlock(block, cell ?? Cell, 0, BoardView.BlockCreationAnimation.None, false)!;

    /// <summary>What play does to a block: new looks, a hint, a charge, a squash, moved parts, and tweens left mid-flight.</summary>
    private static List<Tween> PutThroughPlay(BoardViewWorld world, GameObject block)
    {
        var view = block.GetComponent<BlockViewBase>()!;
        var other = Resources.Load<Sprite>("res/tex/powerups/bomb_red");
        view.SetSprite(other);
        view.SetOverlaySprite(other);
        view.SetOrderingLayer(777);
        view.SetLayer(BoardSortingLayers.Fx);
        view.SetImpactForce(-0.4f);
        // Hints, flips, charge and portals exist on BlockView only; other view types get just the
        // changes above and the renderer changes below.
        if (view is BlockView blockView)
        {
            blockView.SetHintSprite(other, other, BlockColor.Red);
            blockView.SetFlipSprites(other);
            blockView.SetHintMode();
            blockView.SetActivationTime(0f);
            blockView.EnableColorShift(true);
            blockView.SetColorShiftSprite(other);
            blockView.SetEntryPortalCoordinates(new Vector3(1f, 2f, 3f));
            blockView.StartPermanentGlow();
            blockView.SetChargeMode();
            // These go straight to the renderer rather than through the view, so a rebuild has to
            // restore the renderer itself and cannot rely on the view's own fields.
            blockView.DefaultRenderer.Color = new Color(0.2f, 0.4f, 0.6f, 0.3f);
            blockView.DefaultRenderer.FlipX = true;
            blockView.DefaultRenderer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        }

        // Passing true takes in inactive children too, so parts that are hidden at this moment are
        // also left dirty.
        foreach (var renderer in block.GetComponentsInChildren<SpriteRenderer>(true))
        {
            renderer.Color = renderer.Color with { A = 0.5f };
            renderer.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
            renderer.Transform.LocalScale = new Vector3(1.3f, 0.7f, 1f);
        }

        block.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);

        // Tweens of every sort aimed at the block's parts: top-level, nested in a sequence that aims at nothing,
        // on a renderer's colour, on a material.
        var part = block.GetComponentsInChildren<SpriteRenderer>(true)[0];
        var grow = part.Transform.ScaleTo(new Vector3(3f, 3f, 1f), 2f);
        grow.Play();
        var fade = part.FadeTo(0f, 2f);
        fade.Play();
        // Material, unlike SharedMaterial, gives this tween a copy belonging to the part, so its
        // target is the material and not the part.
        var glow = part.Material.FloatTo("_Glow", 5f, 2f);
        glow.Play();
        var nested = part.Transform.LocalMoveTo(new Vector3(4f, 4f, 0f), 2f);
        var foreign = Tweens.Sequence().Append(nested);
        foreign.Play();
        // Ten frames carry the tweens off their start values while leaving them unfinished, so the
        // block is let go of with all four still running.
        world.Frames(10);
        // The order matters to the caller: the first three aim at the part and must end up dead,
        // while glow, at index 3, aims at a material and is checked differently. The outer
        // sequence is not returned.
        return [grow, fade, nested, glow];
    }

    /// <summary>
    /// Compares the roots first, then each part with its counterpart at the same index in the
    /// flattened trees. Values must match exactly, without tolerance, so the smallest leftover of a
    /// tween or a squash fails. RegistrationOrder is left out, since two blocks made one after the
    /// other differ there by right.
    /// </summary>
    private static void AssertSameLook(GameObject expected, GameObject actual)
    {
        Assert.Equal(expected.Transform.LocalPosition, actual.Transform.LocalPosition);
        Assert.Equal(expected.Transform.LocalRotation, actual.Transform.LocalRotation);
        Assert.Equal(expected.Transform.LocalScale, actual.Transform.LocalScale);
        var want = new List<Transform>();
        var got = new List<Transform>();
        BlockPartsRecipe.Flatten(expected.Transform, want);
        BlockPartsRecipe.Flatten(actual.Transform, got);
        // Comparing the name lists also proves that both have the same length, which makes
        // indexing got by want's count valid below.
        Assert.Equal(want.Select(t => t.Name), got.Select(t => t.Name));
        for (var i = 0; i < want.Count; i++)
        {
            var name = want[i].Name;
            // Assert.True with a message is used in this loop so that a failure names the part
            // that differs.
            Assert.True(want[i].GameObject.ActiveSelf == got[i].GameObject.ActiveSelf, name);
            Assert.True(want[i].GameObject.ActiveInHierarchy == got[i].GameObject.ActiveInHierarchy, name);
            Assert.True(want[i].LocalPosition == got[i].LocalPosition, name + " position " + got[i].LocalPosition);
            Assert.True(want[i].LocalRotation == got[i].LocalRotation, name + " rotation");
            Assert.True(want[i].LocalScale == got[i].LocalScale, name + " scale " + got[i].LocalScale);
            var a = want[i].GameObject.GetComponent<SpriteRenderer>();
            var b = got[i].GameObject.GetComponent<SpriteRenderer>();
            // Both must have a renderer or both lack one; the check after it then only skips parts
            // without any.
            Assert.True((a == null) == (b == null), name);
            if (a != null && b != null)
            {
                Assert.True(a.Sprite == b.Sprite, name + " sprite " + b.Sprite?.Name);
                Assert.True(a.Color == b.Color, name + " colour " + b.Color);
                Assert.True(a.FlipX == b.FlipX && a.FlipY == b.FlipY && a.DrawMode == b.DrawMode, name + " flip");
                Assert.True(a.PerspectiveTaper == b.PerspectiveTaper && a.PerspectiveFarLeft == b.PerspectiveFarLeft, name + " taper");
                // IsActiveAndEnabled also depends on the parents being active, so it catches a
                // part left under an inactive object even when its own Enabled flag is right.
                Assert.True(a.Enabled == b.Enabled && a.IsActiveAndEnabled == b.IsActiveAndEnabled, name + " enabled");
                Assert.True(a.SortingLayerName == b.SortingLayerName && a.SortingOrder == b.SortingOrder, name + " sorting " + b.SortingOrder);
                Assert.True(a.MaskInteraction == b.MaskInteraction, name + " mask");
                AssertSameMaterial(a.SharedMaterial, b.SharedMaterial, name);
            }

            var p = want[i].GameObject.GetComponent<SpriteRendererPerspective>();
            var q = got[i].GameObject.GetComponent<SpriteRendererPerspective>();
            Assert.True((p == null) == (q == null), name);
            if (p != null && q != null)
            {
                Assert.True(p.PerspectiveValue == q.PerspectiveValue && p.Enabled == q.Enabled, name + " perspective");
            }
        }

        if (expected.GetComponent<BlockView>() is { } fresh && actual.GetComponent<BlockView>() is { } reused)
        {
            Assert.Equal(fresh.Status, reused.Status);
            Assert.Equal(fresh.Effect, reused.Effect);
            Assert.Equal(fresh.ImpactForce, reused.ImpactForce);
            Assert.Equal(fresh.PulseTime, reused.PulseTime);
            Assert.Same(fresh.FlipSourceSprite, reused.FlipSourceSprite);
            Assert.Same(fresh.FlipTargetSprite, reused.FlipTargetSprite);
            Assert.Equal(fresh.EntryPortalCoordinates, reused.EntryPortalCoordinates);
            Assert.Equal(fresh.PowerupHintElements.GlowOnly, reused.PowerupHintElements.GlowOnly);
            Assert.Equal(fresh.PowerupHintElements.PlayedClips, reused.PowerupHintElements.PlayedClips);
        }

        if (expected.GetComponent<SpecialBlockView>() is { } special)
        {
            // Throws if the reused block lacks the component, so a missing SpecialBlockView fails
            // the test as well.
            Assert.Equal(special.PlayedStates, actual.GetComponent<SpecialBlockView>()!.PlayedStates);
        }
    }

    /// <summary>
    /// Compares shader and property values instead of references, because a part may draw with a
    /// copy of its own that is still equal in content. Two missing materials count as the same.
    /// </summary>
    private static void AssertSameMaterial(Material? a, Material? b, string name)
    {
        Assert.True((a == null) == (b == null), name + " material");
        if (a == null || b == null)
        {
            return;
        }

        Assert.True(a.Shader == b.Shader, name + " shader " + b.Shader);
        // "_Glow" is listed because PutThroughPlay tweens it; a rebuilt part that kept the used
        // material would show a raised value here.
        foreach (var property in new[] { BlockView.ImpactForceProperty, BlockView.AmountProperty, "_Glow" })
        {
            Assert.True(a.GetFloat(property) == b.GetFloat(property), name + " " + property);
        }

        foreach (var property in new[] { BlockView.EntryPortalProperty, BlockView.ExitPortalProperty })
        {
            Assert.True(a.GetVector(property) == b.GetVector(property), name + " " + property);
        }

        Assert.True(a.GetColor(Material.ColorProperty) == b.GetColor(Material.ColorProperty), name + " colour property");
    }

    /// <summary>
    /// MultiColour is absent from the cases because its view type is not pooled, so the parked
    /// count of 1 expected below could not be reached. The true cases repeat the check on a board
    /// with a shape mask.
    /// </summary>
    [Theory]
    [InlineData(Kind.Colour, false)]
    [InlineData(Kind.Colour, true)]
    [InlineData(Kind.Rocket, false)]
    [InlineData(Kind.ColourBomb, true)]
    [InlineData(Kind.Candle, false)]
    [InlineData(Kind.Oven, false)]
    [InlineData(Kind.Pairs, false)]
    [InlineData(Kind.ColourBrick, false)]
    [InlineData(Kind.Light, false)]
    [InlineData(Kind.ColourShift, false)]
    public void A_block_made_on_the_parts_of_one_let_go_of_looks_and_plays_as_a_newly_made_one(Kind kind, bool shapedBoard)
    {
        using var world = new BoardViewWorld();
        if (shapedBoard)
        {
            // The mask has to exist before the first Make, so that the used, reused and fresh
            // blocks are all created under it.
            BoardShapeMask.Create(world.Board.Transform);
        }

        var pool = world.View.BlockPool;
        var used = Block(kind);
        var usedBlock = Make(world, used);
        // Read before the removal, because the view reads as destroyed afterwards; the pool counts
        // its parked parts by this type.
        var viewType = usedBlock.GetComponent<BlockViewBase>()!.GetType();
        var tweens = PutThroughPlay(world, usedBlock);
        world.View.RemoveBlock(used.Id);
        world.Frames(1);
        Assert.Equal(1, pool.ParkedCount(viewType));

        var madeBefore = pool.Made;
        // Order matters: one set of parts is parked, so the first Make uses it up and the second
        // finds none and must build anew. Swapping the two lines would swap the roles in the
        // comparison.
        var reused = Make(world, Block(kind));
        var fresh = Make(world, Block(kind));

        Assert.Equal(1, pool.Reused);
        // Two blocks were made but only one added to Made, so a reused block does not count as
        // made.
        Assert.Equal(madeBefore + 1, pool.Made);
        // Every tween aimed at a part is dead; one aimed at a part's own material copy may run out on that copy,
        // which the rebuilt part no longer draws with.
        Assert.All(tweens.Take(3), t => Assert.False(t.IsActive));
        Assert.DoesNotContain(tweens[3].Target, reused.GetComponentsInChildren<SpriteRenderer>(true).Select(r => (object?)r.SharedMaterial));
        AssertSameLook(fresh, reused);

        // Whatever the views do over the next seconds (hint pulses, flips, glows), both do alike: nothing left of
        // the used block's life moves the parts.
        world.RunFor(2.5f);
        AssertSameLook(fresh, reused);
    }

    [Fact]
    public void A_block_let_go_of_is_drawn_to_the_end_of_its_frame_and_then_reads_as_destroyed_with_its_parts_off_the_draw_list()
    {
        using var world = new BoardViewWorld();
        var data = Block(Kind.Colour);
        var block = Make(world, data);
        var view = block.GetComponent<BlockView>()!;
        // Collected while the block is alive, since the parts can no longer be reached through it
        // once it reads as destroyed.
        var parts = block.GetComponentsInChildren<SpriteRenderer>(true);
        var drawn = Engine.Graphics.For(world.Host.Context).Renderers;

        world.View.RemoveBlock(data.Id);
        // Right after the removal, with no frame stepped, the block is still whole: alive, on the
        // draw list and with its part attached.
        Assert.True(block != null);
        Assert.Contains(view.DefaultRenderer, drawn);
        Assert.Same(block.Transform, view.DefaultRenderer.Transform.Parent);

        world.Frames(1);
        // The C# reference is still set; the engine's own equality makes a destroyed object equal
        // to null, which is why == is used here and not Assert.Null.
        Assert.True(block == null);
        Assert.True(view == null);
        Assert.Equal(1, world.View.BlockPool.ParkedCount(typeof(BlockView)));
        // The parts outlive their block: still alive, but inactive and no longer drawn.
        Assert.All(parts, part => Assert.True(part != null && !drawn.Contains(part) && !part.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_rebuilt_block_sorts_by_its_cell_and_over_an_older_block_of_the_same_order_as_a_new_one_does()
    {
        using var world = new BoardViewWorld();
        var pool = world.View.BlockPool;
        var older = Make(world, Block(Kind.Colour)).GetComponent<BlockView>()!;
        var used = Block(Kind.Colour);
        // Made on a different cell from the rebuilt one, so an order carried over from (8, 8)
        // would not pass for the order of Cell.
        Make(world, used, Vector2i.CreateFromRowCol(8, 8));
        world.View.RemoveBlock(used.Id);
        world.Frames(1);

        var rebuilt = Make(world, Block(Kind.Colour)).GetComponent<BlockView>()!;
        Assert.Equal(1, pool.Reused);
        Assert.Equal(world.View.PositionUpdater!.GetOrderInLayer(Cell), rebuilt.OrderInLayer);
        Assert.Equal(older.OrderInLayer, rebuilt.OrderInLayer);
        // With equal orders the later registration draws on top. The rebuilt renderer is an old
        // object, so it must be registered again to get a higher number than the block that
        // stayed.
        Assert.True(rebuilt.DefaultRenderer.RegistrationOrder > older.DefaultRenderer.RegistrationOrder);

        // The blinking copy a chain reaction shows over a block stands at that block's order and draws over it.
        var olderId = world.View.BlockComponents.Single(entry => entry.Value.View == older).Key;
        // Parks the parts with the lowest registration of all, so the blinking block built on them
        // only ends up on top if it registers anew.
        world.View.RemoveBlock(olderId);
        world.Frames(1);
        var blinking = world.View.Block.CreateBlinkingColorBlock(Cell, BlockColor.Red).GetComponent<BlockView>()!;

        Assert.Equal(2, pool.Reused);
        Assert.Equal(rebuilt.OrderInLayer, blinking.OrderInLayer);
        Assert.True(blinking.DefaultRenderer.RegistrationOrder > rebuilt.DefaultRenderer.RegistrationOrder);
        Assert.Equal(BlockView.BlockStatus.Charged, blinking.Status);
    }

    [Fact]
    public void A_sequence_aimed_elsewhere_plays_on_when_a_tween_inside_it_loses_its_let_go_block()
    {
        using var world = new BoardViewWorld();
        var data = Block(Kind.Colour);
        var block = Make(world, data);
        var part = block.GetComponent<BlockView>()!.DefaultRenderer.Transform;
        var fired = false;
        // Belongs to no block, so removing the block gives no reason for its tween to stop.
        var elsewhere = new GameObject("elsewhere").Transform;
        // Scale and move run together for one second, and the callback comes after both. Losing
        // the scale must neither stop the move nor keep the callback from firing.
        var sequence = Tweens.Sequence()
            .Append(part.ScaleTo(new Vector3(2f, 2f, 1f), 1f))
            .Join(elsewhere.LocalMoveTo(new Vector3(5f, 0f, 0f), 1f))
            .AppendCallback(() => fired = true);
        sequence.Play();
        world.Frames(5);

        world.View.RemoveBlock(data.Id);
        world.Frames(1);
        var reused = Make(world, Block(Kind.Colour)).GetComponent<BlockView>()!;
        world.RunFor(1.5f);

        // The same transform proves that the parts were reused, so the scale of one below means
        // that the dead tween did not go on to stretch the new block towards 2.
        Assert.Same(part, reused.DefaultRenderer.Transform);
        Assert.Equal(Vector3.One, part.LocalScale);
        Assert.Equal(new Vector3(5f, 0f, 0f), elsewhere.LocalPosition);
        Assert.True(fired);
    }

    /// <summary>
    /// Covers refusal on two levels: MultiColour is turned away by its view type, while the two
    /// Colour blocks have a pooled type but were altered, one by an extra child and one by an extra
    /// component.
    /// </summary>
    [Fact]
    public void Parts_that_hold_more_than_sprites_or_changed_shape_are_destroyed_not_reused()
    {
        using var world = new BoardViewWorld();
        var pool = world.View.BlockPool;
        var multi = Block(Kind.MultiColour);
        Make(world, multi);
        var grown = Block(Kind.Colour);
        var grownBlock = Make(world, grown, Vector2i.CreateFromRowCol(0, 0));
        var extra = new GameObject("effect");
        extra.Transform.SetParent(grownBlock.GetComponent<BlockView>()!.DefaultRenderer.Transform, false);
        var sparked = Block(Kind.Colour);
        var sparks = Make(world, sparked, Vector2i.CreateFromRowCol(0, 1)).GetComponent<BlockView>()!.DefaultRenderer.GameObject.AddComponent<ParticleSystem>();
        world.View.RemoveBlock(multi.Id);
        world.View.RemoveBlock(grown.Id);
        world.View.RemoveBlock(sparked.Id);
        world.Frames(1);
        Assert.False(pool.IsPooled(typeof(BlockViewMultiColor)));
        Assert.True(pool.IsPooled(typeof(BlockView)));
        Assert.Equal(0, pool.ParkedCount(typeof(BlockViewMultiColor)));
        // Taken after the three removals, so the two blocks made next should raise it by exactly 2
        // if nothing was parked.
        var made = pool.Made;

        var fresh = Make(world, Block(Kind.Colour), Vector2i.CreateFromRowCol(5, 5));
        Make(world, Block(Kind.MultiColour), Vector2i.CreateFromRowCol(5, 6));
        world.Frames(1);

        Assert.Equal(0, pool.Reused);
        Assert.Equal(made + 2, pool.Made);
        Assert.Equal(0, pool.ParkedCount(typeof(BlockView)));
        // The additions go down with the parts they were attached to, instead of staying behind in
        // the scene.
        Assert.True(extra == null);
        Assert.True(sparks == null);
        Assert.Null(fresh.GetComponent<BlockView>()!.DefaultRenderer.GameObject.GetComponent<ParticleSystem>());
    }

    [Fact]
    public void Letting_go_of_a_block_twice_in_a_frame_parks_its_parts_once_and_a_board_that_goes_takes_its_parked_parts()
    {
        using var world = new BoardViewWorld();
        var pool = world.View.BlockPool;
        var block = Make(world, Block(Kind.Colour));
        var part = block.GetComponent<BlockView>()!.DefaultRenderer;
        // Calls the pool directly to hit the same block twice before a frame runs; a second
        // parking would give a count of 2 and hand the same parts to two blocks.
        pool.Recycle(block);
        pool.Recycle(block);
        world.Frames(1);
        Assert.Equal(1, pool.ParkedCount(typeof(BlockView)));
        // The holder is the root of its own tree and not a child of the board, so destroying the
        // board does not remove it through the hierarchy; the parked parts need to be let go of
        // separately.
        var holder = part.Transform.Root.GameObject;
        Assert.Equal(BlockViewPool.HolderName, holder.Name);

        EngineObject.Destroy(world.Board);
        world.Frames(1);

        Assert.True(holder == null);
        Assert.True(part == null);
        Assert.Equal(0, pool.ParkedCount(typeof(BlockView)));
    }
}
