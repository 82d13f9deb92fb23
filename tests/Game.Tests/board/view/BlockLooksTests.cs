/*
 * Checks how special blocks look on the board: two-colour blockers, lights, colour shifts,
 * power-up hints and the perspective flip. A test that needs a view opens a BoardViewWorld first,
 * then gets the view either from a block placed on the board, through Made or PowerUp, or from a
 * component added to a bare GameObject. It then calls the view or one of the board's updaters,
 * lets time pass with RunFor or Frames, and reads renderers, materials and the PlayedStates or
 * PlayedClips lists. Expected art comes from the static GameConfig.GameDB, so assertions compare
 * sprite and texture references instead of pixels.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;
using ZEP.Utils;

namespace Game.Tests.board.view;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// read static state such as GameConfig.GameDB.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BlockLooksTests
{
    /// <summary>
    /// Places the block at row 0, column 0 with no creation animation, so the view is in its
    /// starting look when returned, then finds it through the block's id. The block must already
    /// carry its modifier. If the board built no T for it, the result is null despite the return
    /// type, and the caller fails at its first use.
    /// </summary>
    private static T Made<T>(BoardViewWorld world, BlockData block)
        where T : Component
    {
        world.View.CreateBlock(block, Vector2i.CreateFromRowCol(0, 0), 0, BoardView.BlockCreationAnimation.None, false);
        return world.View.BlockComponents[block.Id].BoardObject!.GetComponent<T>()!;
    }

    /// <summary>
    /// The modifier goes on before the block reaches the board, because CreateBlock on the view is
    /// handed the finished block and the looked-up component depends on it.
    /// </summary>
    private static BlockData With(IBlockModifier layer)
    {
        var block = BlockFactory.CreateBlock();
        block.AddModifier(layer);
        return block;
    }

    /// <summary>
    /// Works on a clone, so the caller's block keeps both colours and can be hit again with the
    /// same index. The removal test does that with index 1, which only succeeds if the clone's
    /// Colors list is separate: a shared list would have one entry left and RemoveAt(1) would
    /// throw.
    /// </summary>
    private static BlockData Hit(BlockData block, int removeAt)
    {
        var hit = block.Clone();
        ((MultiColorModifier)hit.GetModifier(typeof(MultiColorModifier))!).Colors.RemoveAt(removeAt);
        return hit;
    }

    [Fact]
    public void A_two_colour_blocker_draws_each_colour_as_one_half_of_its_heart()
    {
        using var world = new BoardViewWorld();
        var view = Made<BlockViewMultiColor>(world, BlockFactory.CreateMultiColorBlocker(BlockColor.Red, BlockColor.Blue));
        // The configured sprite for the whole heart, from which the left half's expected texture
        // and rectangle are worked out.
        var red = GameConfig.GameDB!.MultiColorSprites[BlockColor.Red]!;

        Sprite left = view.LeftRenderer.Sprite!;
        Sprite right = view.RightRenderer.Sprite!;

        Assert.Same(red.Texture, left.Texture);
        Assert.Same(GameConfig.GameDB.MultiColorSprites[BlockColor.Blue]!.Texture, right.Texture);
        // Each half is cut from its own colour's sprite. The left one keeps the X of the source
        // rectangle and takes half its width, so a sprite 100 wide would give a half 50 wide.
        Assert.Equal(red.Rect.Width / 2f, left.Rect.Width);
        Assert.Equal(red.Rect.X, left.Rect.X);
        // The left half pivots on the middle of its right edge and the right half on the middle of
        // its left edge, so both at the same position meet along the heart's centre line.
        Assert.Equal(new Vector2(1f, 0.5f), left.Pivot);
        Assert.Equal(new Vector2(0f, 0.5f), right.Pivot);
        // The ordinary block sprite has to be empty, or it would be drawn together with the
        // halves.
        Assert.Null(view.DefaultRenderer.Sprite);
    }

    /// <summary>
    /// The colours are always Red then Blue. Removing index 1 takes Blue, the right half, and
    /// leaves Red; removing index 0 takes Red, the left half, and leaves Blue.
    /// </summary>
    [Theory]
    [InlineData(1, BlockViewMultiColor.MaskRemoveRight, BlockViewMultiColor.ParticlesRemoveRight, BlockColor.Red)]
    [InlineData(0, BlockViewMultiColor.MaskRemoveLeft, BlockViewMultiColor.ParticlesRemoveLeft, BlockColor.Blue)]
    public void Losing_a_colour_plays_the_removal_on_its_side_sprayed_in_the_colour_that_stays(int removed, string mask, string particles, BlockColor stays)
    {
        using var world = new BoardViewWorld();
        var block = BlockFactory.CreateMultiColorBlocker(BlockColor.Red, BlockColor.Blue);
        var view = Made<BlockViewMultiColor>(world, block);

        world.View.UpdateBlockSpriteById(Hit(block, removed));

        // Only the last three states are compared, in order, so anything the view played while
        // being created does not disturb the check.
        Assert.Equal([BlockViewMultiColor.ScaleState, mask, particles], view.PlayedStates.Skip(view.PlayedStates.Count - 3));
        Assert.True(view.Particles.ColorOverLifetimeEnabled);
        // The particles use the gradient of the colour that remains, not of the one that was lost.
        Assert.Same(view.Gradients[stays], view.Particles.ColorOverLifetime);
        Assert.True(view.Particles.ParticleCount > 0);

        // Running 0.1 s past RemoveTime makes sure the animation is over. Both slots then hold the
        // surviving colour, and the right half must be opaque and back at its origin whichever
        // side was removed.
        world.RunFor(BlockViewMultiColor.RemoveTime + 0.1f);
        Assert.Equal((stays, stays), (view.First, view.Second));
        Assert.Equal(1f, view.RightRenderer.Color.A);
        Assert.Equal(Vector3.Zero, view.RightRenderer.Transform.LocalPosition);

        // The same word again (a second look at the block) plays nothing more.
        int played = view.PlayedStates.Count;
        world.View.UpdateBlockSpriteById(Hit(block, removed));
        Assert.Equal(played, view.PlayedStates.Count);
    }

    [Fact]
    public void A_two_colour_blocker_with_three_colours_counts_as_its_first_and_one_made_with_one_colour_just_wears_it()
    {
        using var world = new BoardViewWorld();
        var view = Made<BlockViewMultiColor>(world, BlockFactory.CreateMultiColorBlocker(BlockColor.Red, BlockColor.Blue));

        // The view holds Red and Blue, and a list of three is read as its first entry, Blue. That
        // means Red on the left goes. The particle state is played last, so the mask state is
        // second from the end.
        view.UpdateColors([BlockColor.Blue, BlockColor.Green, BlockColor.Red]);
        Assert.Equal(BlockViewMultiColor.MaskRemoveLeft, view.PlayedStates[^2]);

        // A view that has had no colours yet has nothing to remove, so a single colour fills both
        // slots without playing a state.
        var single = new GameObject("single").AddComponent<BlockViewMultiColor>();
        single.UpdateColors([BlockColor.Green]);
        Assert.Empty(single.PlayedStates);
        Assert.Equal((BlockColor.Green, BlockColor.Green), (single.First, single.Second));

        // A null list is ignored, leaving the last colours in place.
        single.UpdateColors(null);
        Assert.Equal((BlockColor.Green, BlockColor.Green), (single.First, single.Second));
    }

    [Theory]
    [InlineData(BlockColor.Blue, 0f, 0f, 1f)]
    [InlineData(BlockColor.Orange, 1f, 0.61f, 0.2f)]
    [InlineData(BlockColor.Purple, 0.56f, 0.2f, 1f)]
    [InlineData(BlockColor.Random, 1f, 1f, 1f)]
    public void The_editor_colour_of_a_block_colour(BlockColor colour, float r, float g, float b)
    {
        // Colours are compared exactly, with alpha fixed at 1. Random, which stands for no single
        // colour, comes out as plain white.
        Assert.Equal(new Color(r, g, b, 1f), BlockViewMultiColor.GetColor(colour));
    }

    [Fact]
    public void A_light_shows_its_dark_bulb_until_power_reaches_it_and_lights_up_over_it()
    {
        using var world = new BoardViewWorld();
        var block = With(new LightModifier { TurnedOn = false });
        var light = Made<BlockViewLight>(world, block);
        Assert.True(light.OffRenderer.GameObject.ActiveInHierarchy);
        Assert.False(light.OnRenderer.GameObject.ActiveInHierarchy);
        // Only the part after the last slash is compared on both sides, so the check holds whether
        // or not either name carries a folder path.
        Assert.Equal(SpecialBlockArt.LightOffSprite.Split('/')[^1], light.OffRenderer.Sprite!.Name.Split('/')[^1]);

        // The lit bulb must be active straight after this call, before any frame has run. The dark
        // one is only required to be gone once SwitchTime has passed, so the two may overlap
        // during the change.
        world.View.Light.UpdateLight(block.Id, new LightModifier { TurnedOn = true });
        Assert.True(light.OnRenderer.GameObject.ActiveInHierarchy);
        world.RunFor(BlockViewLight.SwitchTime + 0.1f);

        Assert.True(light.IsOn);
        Assert.False(light.OffRenderer.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, light.OnRenderer.Color.A);
        Assert.Null(light.DefaultRenderer.Sprite);
    }

    [Fact]
    public void A_light_made_lit_shows_lit_at_once()
    {
        using var world = new BoardViewWorld();
        // No time is run after creation, so full alpha here has to come from the setup itself and
        // not from a finished fade.
        var light = Made<BlockViewLight>(world, With(new LightModifier { TurnedOn = true }));

        Assert.True(light.OnRenderer.GameObject.ActiveInHierarchy);
        Assert.False(light.OffRenderer.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, light.OnRenderer.Color.A);
    }

    [Fact]
    public void A_colour_shift_block_shows_its_old_and_new_colour_with_their_arrows()
    {
        using var world = new BoardViewWorld();
        var block = With(new ColorShiftModifier(BlockColor.Green));
        var shift = Made<BlockViewColorShift>(world, block);
        // Before any shift, source and target both show the modifier's own colour, and no
        // animation has been played.
        Assert.Same(shift.Green, shift.Source!.Sprite);
        Assert.Same(shift.Green, shift.Target!.Sprite);
        Assert.Same(shift.GreenArrow, shift.TargetArrow!.Sprite);
        Assert.Empty(shift.PlayedStates);

        // The update is addressed by block id and carries both colours: the old one goes to the
        // source pair and the new one to the target pair, each with its matching arrow.
        world.View.ColorShift.UpdateShift(block.Id, new ColorShiftData { Id = block.Id, OldColor = BlockColor.Green, NewColor = BlockColor.Yellow });

        Assert.Same(shift.Green, shift.Source.Sprite);
        Assert.Same(shift.GreenArrow, shift.SourceArrow!.Sprite);
        Assert.Same(shift.Yellow, shift.Target.Sprite);
        Assert.Same(shift.YellowArrow, shift.TargetArrow.Sprite);
        Assert.Equal([BlockViewColorShift.ShiftColorAnimationName], shift.PlayedStates);
        // Right after the update the target is still faint, which shows that the shift starts from
        // the beginning. Past TransitionTime it has to be fully opaque and at normal scale.
        Assert.True(shift.Target.Color.A < 0.5f);
        world.RunFor(BlockViewColorShift.TransitionTime + 0.1f);
        Assert.Equal(1f, shift.Target.Color.A);
        Assert.Equal(Vector3.One, shift.Target.Transform.LocalScale);
    }

    [Fact]
    public void A_colour_without_a_look_of_its_own_shows_the_random_block_and_no_arrows()
    {
        using var world = new BoardViewWorld();
        var shift = new GameObject("shift").AddComponent<BlockViewColorShift>();

        // Neither Random nor None has a sprite of its own here, so both fall back to the Random
        // sprite, and their arrows are left empty.
        shift.Configure(new ColorShiftData { OldColor = BlockColor.Random, NewColor = BlockColor.None });

        Assert.Same(shift.Random, shift.Source!.Sprite);
        Assert.Same(shift.Random, shift.Target!.Sprite);
        Assert.Null(shift.SourceArrow!.Sprite);
        Assert.Null(shift.TargetArrow!.Sprite);
        // Assert.Same passes when both sides are null, so the comparisons above prove something
        // only if the Random sprite was really loaded.
        Assert.NotNull(shift.Random);
        Assert.All(new[] { shift.Blue, shift.BlueArrow, shift.Red, shift.RedArrow, shift.Yellow, shift.YellowArrow }, Assert.NotNull);
    }

    [Fact]
    public void The_colour_shift_parts_sort_in_their_order_above_the_block()
    {
        using var world = new BoardViewWorld();
        var shift = new GameObject("shift").AddComponent<BlockViewColorShift>();

        shift.SetOrderingLayer(300);

        // The parts take the given base order plus 0, 1, 2 and 3, source before target and each
        // arrow just above its block. The overlay takes plus 14, which keeps it over the other
        // four.
        Assert.Equal([300, 301, 302, 303, 314], new[] { shift.Source!, shift.SourceArrow!, shift.Target!, shift.TargetArrow!, shift.OverlayBlockRenderer! }.Select(r => r.SortingOrder));
    }

    /// <summary>
    /// Does for the general BlockView what Made does for a chosen component: adds the modifier,
    /// creates the block at row 0, column 0 without animation and returns its view.
    /// </summary>
    private static BlockView PowerUp(BoardViewWorld world, IBlockModifier layer)
    {
        var block = BlockFactory.CreateBlock();
        block.AddModifier(layer);
        world.View.CreateBlock(block, Vector2i.CreateFromRowCol(0, 0), 0, BoardView.BlockCreationAnimation.None, false);
        return world.View.BlockComponents[block.Id].BoardObject!.GetComponent<BlockView>()!;
    }

    [Fact]
    public void The_hint_elements_take_the_groups_glow_colours_and_sort_around_the_power_up()
    {
        // The two highlight colours are set to clearly different reds so that the checks below can
        // tell which glow received the primary and which the secondary one.
        using var world = new BoardViewWorld(tune: c =>
        {
            c.HighLightRedPrimary = new Color(1f, 0.2f, 0.1f, 1f);
            c.HighLightRedSecondary = new Color(0.6f, 0f, 0f, 1f);
        });
        var view = new GameObject("rocket").AddComponent<BlockView>();
        var sprite = Sprite.Whole(new Texture("t", 4, 4), name: "rocket_red_nobox");
        var glow = Sprite.Whole(new Texture("g", 4, 4), name: "rocket_red_glow");

        view.SetHintSprite(sprite, glow, BlockColor.Red);
        view.SetOrderingLayer(100);

        BlockHintElements hint = view.PowerupHintElements;
        Assert.Same(sprite, hint.PowerupInsideRenderer!.Sprite);
        Assert.Same(glow, hint.GlowAddRenderer!.Sprite);
        Assert.Same(glow, hint.GlowRenderer!.Sprite);
        // The additive glow takes the primary highlight and the plain glow the secondary one. Both
        // are set on the material's colour property, not on the renderer's colour.
        Assert.Equal(new Color(1f, 0.2f, 0.1f, 1f), hint.GlowAddRenderer.Material.GetColor(Material.ColorProperty));
        Assert.Equal(new Color(0.6f, 0f, 0f, 1f), hint.GlowRenderer.Material.GetColor(Material.ColorProperty));
        // With a base order of 100 the cube's bottom is at 114, the power-up at 115, both glows
        // and the overlay at 116 and the lid at 117, so the power-up sits between the two parts of
        // the cube.
        Assert.Equal(
            [115, 116, 116, 114, 117, 116],
            new[] { hint.PowerupInsideRenderer, hint.GlowAddRenderer, hint.GlowRenderer, hint.CubeBottomRenderer!, hint.CubeTopRenderer!, hint.PowerupInsideOverlayRenderer! }.Select(r => r.SortingOrder));
        Assert.False(hint.PowerupInsideOverlayObject!.ActiveSelf);

        // The chain source's power-up rises among the blocks; the ordinary hint keeps its layer.
        BlockHintElements chain = view.ChainReactionHintSourceElements;
        Assert.Equal(BoardSortingLayers.BoardBlocks, chain.PowerupInsideRenderer!.SortingLayerName);
        Assert.Equal(BoardSortingLayers.BoardBlocks, chain.PowerupInsideOverlayRenderer!.SortingLayerName);
        Assert.NotEqual(BoardSortingLayers.BoardBlocks, hint.PowerupInsideRenderer.SortingLayerName);
    }

    [Fact]
    public void A_hint_plays_the_cube_when_its_time_comes_lifting_the_lid_and_lighting_the_glows()
    {
        using var world = new BoardViewWorld();
        var view = PowerUp(world, new RocketModifier(BlockColor.Blue));
        view.SetHintMode();
        view.ResetTime();
        view.SetLoopTime(10f);
        view.SetActivationTime(0.5f);
        // The hint is due 0.5 s after the reset, so at 0.3 s the cube clip must not have been
        // played.
        world.RunFor(0.3f);
        BlockHintElements hint = view.PowerupHintElements;
        Assert.DoesNotContain(BlockHintElements.CubeClip, hint.PlayedClips);

        // The remaining 0.2 s reach the activation time, and half of HintAnimationTime more lands
        // in the middle of the clip, where the lid is raised and the glows and cube bottom are
        // visible.
        world.RunFor(0.2f + (BlockView.HintAnimationTime / 2f));

        Assert.Contains(BlockHintElements.CubeClip, hint.PlayedClips);
        Assert.True(hint.CubeTopRenderer!.Transform.LocalPosition.Y > 0.1f);
        Assert.True(hint.GlowAddRenderer!.Color.A > 0.3f);
        Assert.True(hint.CubeBottomRenderer!.Color.A > 0.3f);
        // One more full length puts the time at one and a half clips after activation, so the clip
        // is over and the lid has faded out completely.
        world.RunFor(BlockView.HintAnimationTime);
        Assert.Equal(0f, hint.CubeTopRenderer.Color.A);
    }

    [Fact]
    public void A_classic_colour_bomb_fades_its_groups_own_bomb_in_and_out_over_its_hint_and_swells_before_going_off()
    {
        using var world = new BoardViewWorld(tune: c => c.ColorBombColorFadeHintAnimation = true);
        var view = new GameObject("bomb").AddComponent<BlockView>();
        // The sprite's name alone marks it as the classic bomb, since its texture is just a blank
        // 4 by 4. The next test uses the same kind of sprite under another name and gets no
        // overlay.
        var classic = Sprite.Whole(new Texture("c", 4, 4), name: BlockHintElements.ClassicColorBombSpriteName);
        BlockHintElements hint = view.PowerupHintElements;

        view.SetHintSprite(classic, null, BlockColor.Green);
        // The overlay is expected to be the coloured, non-classic bomb of the matched group, in
        // its version without the box.
        var expected = GameConfig.GameDB!.GetPowerupSprite(new ColorBombModifier(BlockColor.Green) { ClassicAppearance = false, MatchedBlockColor = BlockColor.Green }, PowerupPropertyType.PowerupNoBox);
        Assert.True(hint.PowerupInsideOverlayObject!.ActiveSelf);
        Assert.Same(expected, hint.PowerupInsideOverlayRenderer!.Sprite);

        view.SetHintMode();
        view.ResetTime();
        // An activation time of 0 starts the fade at once, so half of ColorFadeTime later the
        // overlay is near its peak, and one further full length finds it back at 0.
        view.SetActivationTime(0f);
        world.RunFor(BlockView.ColorFadeTime / 2f);
        Assert.Contains(BlockHintElements.ColorFadeClip, hint.PlayedClips);
        Assert.True(hint.PowerupInsideOverlayRenderer.Color.A > 0.8f);
        world.RunFor(BlockView.ColorFadeTime);
        Assert.Equal(0f, hint.PowerupInsideOverlayRenderer.Color.A);

        view.SetColorBombExploding();
        world.RunFor(BlockView.ExplodeAnimationTime + 0.2f);
        Assert.Contains(BlockHintElements.ExplodeClip, hint.PlayedClips);
        Assert.True(hint.PowerupInsideObject!.ActiveInHierarchy);
        // Before going off, the bomb has grown to 1.3 times its size, compared to three decimals,
        // with its glow at full strength.
        Assert.Equal(1.3f, hint.PowerupInsideRenderer!.Transform.LocalScale.X, 3);
        Assert.Equal(1f, hint.GlowRenderer!.Color.A);
    }

    [Fact]
    public void Other_power_ups_and_a_switched_off_fade_keep_the_overlay_hidden()
    {
        // The overlay needs both the setting and the classic sprite. First the sprite is right but
        // the setting is off, then the setting is on but the sprite is a rocket. SetHintSprite is
        // called again after the change so that the new setting is taken into account.
        using var world = new BoardViewWorld(tune: c => c.ColorBombColorFadeHintAnimation = false);
        var view = new GameObject("bomb").AddComponent<BlockView>();

        view.SetHintSprite(Sprite.Whole(new Texture("c", 4, 4), name: BlockHintElements.ClassicColorBombSpriteName), null, BlockColor.Green);
        Assert.False(view.PowerupHintElements.PowerupInsideOverlayObject!.ActiveSelf);

        world.Config.ColorBombColorFadeHintAnimation = true;
        view.SetHintSprite(Sprite.Whole(new Texture("r", 4, 4), name: "rocket_green_nobox"), null, BlockColor.Green);
        Assert.False(view.PowerupHintElements.PowerupInsideOverlayObject.ActiveSelf);
    }

    [Fact]
    public void A_flip_turns_the_old_half_edge_on_and_the_new_half_back_through_their_perspective()
    {
        using var world = new BoardViewWorld();
        var view = PowerUp(world, new RocketModifier(BlockColor.Blue));
        SpriteRendererPerspective source = view.FlipSourcePerspective!;
        SpriteRendererPerspective target = view.FlipTargetPerspective!;
        // A half's width is 1 minus the absolute value of its turn: the source at 0 is full width,
        // while the target at 1 is edge-on and has no width.
        Assert.Equal((0f, 1f), (source.PerspectiveValue, target.PerspectiveValue));
        Assert.Equal(0f, target.Transform.LocalScale.X);

        // The first call gives both halves the same sprite; the second leaves the source alone and
        // changes the target, so the flip goes from a to b.
        view.SetFlipSprites(Sprite.Whole(new Texture("a", 8, 8), name: "a"));
        view.SetFlipSprites(Sprite.Whole(new Texture("b", 8, 8), name: "b"));
        view.Flip();
        // A quarter of the way in, only the source is turning. The target must stay at zero width
        // until the source is edge-on.
        world.RunFor(BlockView.FlipAnimationTime * 0.25f);
        Assert.InRange(source.Transform.LocalScale.X, 0.2f, 0.8f);
        Assert.Equal(0f, target.Transform.LocalScale.X);
        Assert.Equal(1f, source.GetComponent<SpriteRenderer>()!.Material.GetFloat(SpriteRendererPerspective.DirectionProperty));

        // Now at three quarters: the source has no width and the target is opening. The
        // perspective is 0.6 times the turn, so a width between 0.2 and 0.8 means a turn between
        // 0.8 and 0.2 and a perspective between 0.48 and 0.12.
        world.RunFor(BlockView.FlipAnimationTime * 0.5f);
        Assert.Equal(0f, source.Transform.LocalScale.X, 3);
        Assert.InRange(target.Transform.LocalScale.X, 0.2f, 0.8f);
        Assert.InRange(target.GetComponent<SpriteRenderer>()!.Material.GetFloat(SpriteRendererPerspective.PerspectiveProperty), 0.1f, 0.5f);

        // Once the flip has ended the view moves on to the hint status by itself, and the source
        // is back at full width.
        world.RunFor(BlockView.FlipAnimationTime);
        Assert.Equal(BlockView.BlockStatus.PowerupHint, view.Status);
        Assert.Equal(1f, source.Transform.LocalScale.X);
    }

    /// <summary>A half stands as its own value asks: its width and, part-way through a turn, its taper and which edge is far.</summary>
    private static void AssertHalfShowsItsValue(SpriteRendererPerspective half, string when)
    {
        var v = half.PerspectiveValue;
        var renderer = half.GetComponent<SpriteRenderer>()!;
        Assert.True(MathF.Abs(half.Transform.LocalScale.X - (1f - MathF.Abs(v))) < 1e-6f, $"{half.Name} width {when}");
        if (renderer.Sprite == null || MathF.Abs(v) is 0f or 1f)
        {
            // A resting value may have been applied before the half had a sprite, which leaves only its width.
            return;
        }

        // For a value of -0.5 the width is 0.5, the taper 0.3 and the left edge is the far one;
        // for 0.5 only the far edge changes, to the right.
        Assert.True(MathF.Abs(renderer.PerspectiveTaper - MathF.Abs(0.6f * v)) < 1e-6f, $"{half.Name} taper {when}");
        Assert.True(renderer.PerspectiveFarLeft == (v <= 0f), $"{half.Name} far edge {when}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flip_shows_each_frames_value_on_both_halves_and_only_a_playing_flip_looks_at_them_every_frame(bool chargedMidFlip)
    {
        using var world = new BoardViewWorld();
        var view = PowerUp(world, new RocketModifier(BlockColor.Blue));
        SpriteRendererPerspective source = view.FlipSourcePerspective!;
        SpriteRendererPerspective target = view.FlipTargetPerspective!;
        world.Frames(2);
        Assert.False(source.IsActiveAndEnabled || target.IsActiveAndEnabled, "a resting block's halves are not looked at every frame");
        AssertHalfShowsItsValue(source, "at rest");
        AssertHalfShowsItsValue(target, "at rest");

        view.SetFlipSprites(Sprite.Whole(new Texture("a", 8, 8), name: "a"));
        view.SetFlipSprites(Sprite.Whole(new Texture("b", 8, 8), name: "b"));
        view.Flip();
        // Counts the flip's length at 60 frames a second and adds 4 spare frames to see it end. A
        // flip of 0.5 s would give 34 frames, with the charge coming at frame 11.
        var frames = (int)MathF.Ceiling(BlockView.FlipAnimationTime * 60f) + 4;
        // Collects the distinct values the source passes through. Without this a half that never
        // moved would satisfy the check of each frame.
        var seen = new HashSet<float>();
        for (var frame = 0; frame < frames; frame++)
        {
            world.Frames(1);
            if (frame == 0)
            {
                Assert.True(source.IsActiveAndEnabled && target.IsActiveAndEnabled, "a playing flip looks at its halves every frame");
            }

            if (chargedMidFlip && frame == frames / 3)
            {
                // Cut off mid-way: the hidden halves keep the look of the value they were left at.
                view.SetChargeMode();
            }

            seen.Add(source.PerspectiveValue);
            AssertHalfShowsItsValue(source, $"frame {frame}");
            AssertHalfShowsItsValue(target, $"frame {frame}");
        }

        Assert.True(seen.Count > 3, "the flip moved the halves over several frames");
        // Holds for the interrupted flip too: charging must switch the per-frame work off just as
        // a normal ending does.
        Assert.False(source.IsActiveAndEnabled || target.IsActiveAndEnabled, "the halves stop being looked at once the flip is over");
        Assert.Equal(chargedMidFlip ? BlockView.BlockStatus.Charged : BlockView.BlockStatus.PowerupHint, view.Status);
    }

    [Fact]
    public void The_perspective_half_hands_the_shader_its_sprites_place_in_the_texture()
    {
        using var world = new BoardViewWorld();
        var half = new GameObject("half");
        half.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var renderer = half.AddComponent<SpriteRenderer>();
        // The rectangle covers x 50 to 150 of 200 and y 0 to 50 of 100, which gives the shader the
        // bounds 0.25, 0, 0.75, 0.5. At 100 pixels per unit its size is 1 by 0.5.
        renderer.Sprite = new Sprite("s", new Texture("sheet", 200, 100), new Rect(50, 0, 100, 50), new Vector2(0.5f, 0.5f), 100f);
        var perspective = half.AddComponent<SpriteRendererPerspective>();

        perspective.PerspectiveValue = -0.5f;
        // Refresh is called by hand because no frame is run here to apply the new value.
        perspective.Refresh();

        Material m = renderer.Material;
        Assert.Equal(0.5f, half.Transform.LocalScale.X);
        // The half started with a height of 2, so this shows that turning narrows the width only.
        Assert.Equal(2f, half.Transform.LocalScale.Y);
        Assert.Equal(new Vector4(0.25f, 0f, 0.75f, 0.5f), m.GetVector(SpriteRendererPerspective.TexMinMaxProperty));
        Assert.Equal(new Vector4(1f, 0.5f, 0f, 0f), m.GetVector(SpriteRendererPerspective.SizeProperty));
        Assert.Equal(0.3f, m.GetFloat(SpriteRendererPerspective.PerspectiveProperty), 4);
        Assert.Equal(0f, m.GetFloat(SpriteRendererPerspective.DirectionProperty));

        // The renderer tapers the half itself, its left edge turned away for a negative turn, and flat again at rest.
        Assert.Equal(0.3f, renderer.PerspectiveTaper, 4);
        Assert.True(renderer.PerspectiveFarLeft);
        perspective.PerspectiveValue = 0f;
        perspective.Refresh();
        Assert.Equal(0f, renderer.PerspectiveTaper);
    }
}
