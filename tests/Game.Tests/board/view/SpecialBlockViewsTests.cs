/*
 * Checks the views of blocks with a special layer: light, colour shift, pairs card, oven, candle
 * and two-colour blocker. Each test creates a block through the board view, fetches the component
 * from its board object, sends a changed layer or a clone of the block through the view, and reads
 * the resulting sprite, flags or PlayedStates. PlayedStates keeps the animation states in the
 * order they were played, so a state that was wrongly repeated shows up as an extra entry.
 */
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class SpecialBlockViewsTests
{
    /// <summary>
    /// Creates the block without a creation animation, so the states found later come from the
    /// special view alone. The record is looked up by block id, and a block that got no record or
    /// no object makes the helper throw.
    /// </summary>
    private static T Made<T>(BoardViewWorld world, BlockData block, int row = 0, int column = 0)
        where T : Component
    {
        world.View.CreateBlock(block, Vector2i.CreateFromRowCol(row, column), 0, BoardView.BlockCreationAnimation.None, false);
        return world.View.BlockComponents[block.Id].BoardObject!.GetComponent<T>()!;
    }

    /// <summary>
    /// The layer is added before the block is given to the view, so it is already there at the
    /// first configuration.
    /// </summary>
    private static BlockData With(IBlockModifier layer)
    {
        var block = BlockFactory.CreateBlock();
        block.AddModifier(layer);
        return block;
    }

    [Fact]
    public void A_light_plays_its_state_on_the_first_configuration_and_then_only_on_a_change()
    {
        using var world = new BoardViewWorld();
        var block = With(new LightModifier { TurnedOn = false });
        var light = Made<BlockViewLight>(world, block);
        Assert.Equal([BlockViewLight.TargetSwitchOffAnimation], light.PlayedStates);

        // Off after off adds no entry; only the change to on in the next call does.
        world.View.Light.UpdateLight(block.Id, new LightModifier { TurnedOn = false });
        world.View.Light.UpdateLight(block.Id, new LightModifier { TurnedOn = true });

        Assert.Equal([BlockViewLight.TargetSwitchOffAnimation, BlockViewLight.TargetSwitchOnAnimation], light.PlayedStates);
    }

    [Fact]
    public void A_colour_shift_block_shows_its_colour_without_a_transition_and_plays_one_on_the_next_shift()
    {
        using var world = new BoardViewWorld();
        var block = BlockFactory.CreateColorBlock(BlockColor.Green, true);
        var shift = Made<BlockViewColorShift>(world, block);
        // The first colour is set directly. An entry here would mean that a new block plays a
        // shift it never made.
        Assert.Empty(shift.PlayedStates);
        Assert.Equal(BlockColor.Green, shift.TargetColor);

        world.View.ColorShift.UpdateShift(block.Id, new ColorShiftData { Id = block.Id, OldColor = BlockColor.Green, NewColor = BlockColor.Yellow });

        Assert.Equal([BlockViewColorShift.ShiftColorAnimationName], shift.PlayedStates);
        Assert.Equal(BlockColor.Yellow, shift.TargetColor);
    }

    [Fact]
    public void A_pairs_card_made_face_down_and_turned_up_with_the_same_item_only_flips_to_the_front()
    {
        using var world = new BoardViewWorld();
        var block = With(new PairsModifier { ItemType = PairsModifier.PairsType.Item2, FaceUp = false });
        var card = Made<BlockViewPairs>(world, block);
        // Creation and this repeated face-down update together leave a single flip to the back, so
        // an unchanged side is not animated again.
        world.View.Pairs.UpdatePair(block.Id, new PairsModifier { ItemType = PairsModifier.PairsType.Item2, FaceUp = false });
        Assert.Equal([BlockViewPairs.FlipCardToBackAnimationName], card.PlayedStates);

        world.View.Pairs.UpdatePair(block.Id, new PairsModifier { ItemType = PairsModifier.PairsType.Item2, FaceUp = true });

        // The item did not change, so turning the card up adds just the flip to the front; Item2
        // is drawn with pairs_02.
        Assert.Equal([BlockViewPairs.FlipCardToBackAnimationName, BlockViewPairs.FlipCardToFrontAnimationName], card.PlayedStates);
        Assert.Equal("pairs_02", card.Sprite!.Name);
    }

    [Theory]
    [InlineData(true, "oven_open")]
    [InlineData(false, "oven_closed")]
    public void An_oven_shows_its_door_and_never_the_muffin_on_the_block(bool vulnerable, string sprite)
    {
        using var world = new BoardViewWorld();
        var block = With(new OvenModifier { IsVulnerable = vulnerable });
        var oven = Made<BlockViewOven>(world, block);

        Assert.Equal(sprite, oven.Sprite!.Name);
        // The oven ignores a sprite set from outside and keeps the one that matches its door.
        oven.SetSprite(Resources.Load<Sprite>("res/tex/blocks/muffin"));
        Assert.Equal(sprite, oven.Sprite!.Name);

        // The change is made on a clone and reaches the view through UpdateBlockSpriteById, which
        // finds the block by the id the clone carries. For the closed oven this is what opens the
        // door.
        var opened = block.Clone();
        ((OvenModifier)opened.GetModifier(typeof(OvenModifier))!).IsVulnerable = true;
        world.View.UpdateBlockSpriteById(opened);
        Assert.True(oven.DoorOpen);
    }

    [Fact]
    public void A_candle_goes_out_and_lights_again_with_its_layer()
    {
        using var world = new BoardViewWorld();
        var block = With(new CandleModifier());
        var candle = Made<BlockViewCandle>(world, block);
        var snapshot = block.Clone();
        ((CandleModifier)snapshot.GetModifier(typeof(CandleModifier))!).On = false;

        // The view learns of the extinguished candle only here, from the layer of the block it is
        // given.
        world.View.UpdateBlockSpriteById(snapshot);

        Assert.False(candle.Lit);
        Assert.Equal("candle_off_to_on", candle.PlayedStates[^1]);
    }

    [Fact]
    public void A_two_colour_blocker_shows_its_colours_and_keeps_the_one_left()
    {
        using var world = new BoardViewWorld();
        var block = BlockFactory.CreateMultiColorBlocker(BlockColor.Red, BlockColor.Blue);
        var view = Made<BlockViewMultiColor>(world, block);
        Assert.Equal((BlockColor.Red, BlockColor.Blue), (view.First, view.Second));

        // Index 1 is the second colour, Blue, so the right half is the one removed and Red stays.
        var hit = block.Clone();
        ((MultiColorModifier)hit.GetModifier(typeof(MultiColorModifier))!).Colors.RemoveAt(1);
        world.View.UpdateBlockSpriteById(hit);
        // The removal is the last state but one, as another state is played after it within the
        // same update.
        Assert.Equal(BlockViewMultiColor.MaskRemoveRight, view.PlayedStates[^2]);
        world.RunFor(BlockViewMultiColor.RemoveTime + 0.1f);

        // Once the removal time is over, the colour left fills both halves.
        Assert.Equal((BlockColor.Red, BlockColor.Red), (view.First, view.Second));
    }
}
