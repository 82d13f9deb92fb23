/*
 * Pins what BlockFactory puts into the blocks it makes: their ids, their layers and the members of
 * those layers. Ids come from one counter shared by the whole process, so the test that expects
 * exact numbers resets it first, and the others ask at most that ids differ. Most tests call a
 * maker, require a single layer and then check its exact class and values. The last one covers
 * duplication, which shares layers where BlockData.Clone copies them.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;

namespace Game.Tests.board.model;

[Collection(ProcessWideCollection.Name)]
public sealed class BlockFactoryTests
{
    [Fact]
    public void Ids_count_up_from_666_and_every_maker_uses_one_even_when_it_makes_nothing()
    {
        // Blocks made by earlier tests have already moved the counter, so the exact numbers below
        // hold only after this reset.
        BlockFactory.ResetIdsForTests();

        var first = BlockFactory.CreateBlock();
        var second = BlockFactory.CreateColorBlock(BlockColor.Red, false);
        // This call and the next return null but still use up 668 and 669, which is why the null
        // block gets 670.
        var fish = BlockFactory.CreatePowerUpBlock(BlockPowerUp.Fish, BlockColor.Red, null);
        var invalid = BlockFactory.CreatePowerUpBlock(BlockPowerUp.Invalid, BlockColor.Red, null);
        var next = BlockFactory.CreateNullBlock();

        Assert.Equal(666, first.Id);
        Assert.Equal(667, second.Id);
        Assert.Null(fish);
        Assert.Null(invalid);
        Assert.Equal(670, next.Id);
        // Clone keeps 670 and takes no new id, so the duplicate on the next line gets 671.
        Assert.Equal(670, next.Clone().Id);
        Assert.Equal(671, BlockFactory.DuplicateBlock(next).Id);
    }

    [Fact]
    public void Ids_stay_unique_when_blocks_are_made_on_several_threads()
    {
        // The bag accepts adds from many threads, so a repeated id can come only from the factory.
        // If two threads read the same counter value, the distinct count would fall below 4000.
        var ids = new System.Collections.Concurrent.ConcurrentBag<int>();
        Parallel.For(0, 4000, _ => ids.Add(BlockFactory.CreateBlock().Id));

        Assert.Equal(4000, ids.Distinct().Count());
    }

    [Fact]
    public void A_fresh_empty_block_is_empty_not_null_colourless_unclickable_and_falls()
    {
        var block = BlockFactory.CreateBlock();

        // The factory's blank block carries an explicit EmptyModifier. That matters because a
        // block with no layers is also empty, but clickable.
        Assert.Equal("Empty", BlockDataEditTests.Names(block));
        Assert.True(block.IsEmpty());
        Assert.False(block.IsNull());
        Assert.Equal(BlockColor.None, block.GetColor());
        Assert.False(block.IsClickable());
        Assert.True(block.IsAffectedByGravity());
        Assert.Equal(BlockStatus.Active, block.Status);
        Assert.Equal(new Vector2i(1, 1), block.Size);
    }

    [Theory]
    [InlineData(false, typeof(ColorModifier))]
    [InlineData(true, typeof(ColorShiftModifier))]
    public void Colour_blocks_hold_exactly_their_colour_layer(bool colorShift, Type layerClass)
    {
        var block = BlockFactory.CreateColorBlock(BlockColor.Orange, colorShift);

        var layer = Assert.Single(block.Modifiers);
        // IsType demands the exact class, so a ColorShiftModifier can't pass for the ColorModifier
        // it derives from.
        Assert.IsType(layerClass, layer);
        Assert.Equal(BlockColor.Orange, block.GetColor());
    }

    [Fact]
    public void Power_up_blocks_carry_their_group_colour_and_a_rocket_its_direction()
    {
        // The last argument carries an option specific to the power-up; for a rocket it is the
        // direction, while bomb and colour bomb accept null.
        var rocket = BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Green, RocketModifier.RocketDirection.Vertical)!;
        var bomb = BlockFactory.CreatePowerUpBlock(BlockPowerUp.Bomb, BlockColor.Red, null)!;
        var colorBomb = BlockFactory.CreatePowerUpBlock(BlockPowerUp.ColorBomb, BlockColor.Yellow, null)!;

        var rocketLayer = Assert.IsType<RocketModifier>(Assert.Single(rocket.Modifiers));
        Assert.Equal(RocketModifier.RocketDirection.Vertical, rocketLayer.Direction);
        // The group colour is read from the layer itself, since GetColor gives None for a rocket.
        Assert.Equal(BlockColor.Green, rocketLayer.MatchedBlockColor);
        Assert.Equal(BlockPowerUp.Bomb, Assert.IsType<BombModifier>(Assert.Single(bomb.Modifiers)).PowerUpType);
        Assert.Equal(BlockColor.Yellow, PowerupUtils.GetColorFromPowerup(colorBomb));
    }

    /// <summary>
    /// Null belongs here too. Plain unboxing of null would raise NullReferenceException, and
    /// Assert.Throws accepts only the exact type named.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(ColorBombModifier.GeneratedBy.MergeWithBomb)]
    [InlineData(BlockPowerUp.Bomb)]
    public void A_rocket_without_a_rocket_direction_is_a_cast_error(object? parameter)
    {
        Assert.Throws<InvalidCastException>(() => BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Red, (Enum?)parameter));
    }

    /// <summary>
    /// The test asks for 3 hit points throughout. Cookie, bagel, apple and liquorice take them; the
    /// other kinds with a layer stay at 1. Rows with a null class yield the empty block, among them
    /// 99, which is passed as a bare number. MultiColor and ColorBrick are in that group although
    /// they have makers of their own.
    /// </summary>
    [Theory]
    [InlineData(BlockerType.Cookie, typeof(CookieModifier), 3)]
    [InlineData(BlockerType.Bagel, typeof(BagelModifier), 3)]
    [InlineData(BlockerType.Apple, typeof(AppleModifier), 3)]
    [InlineData(BlockerType.Licorize, typeof(LicorizeModifier), 3)]
    [InlineData(BlockerType.Oven, typeof(OvenModifier), 1)]
    [InlineData(BlockerType.Chocolate, typeof(ChocolateModifier), 1)]
    [InlineData(BlockerType.HardCandy, typeof(HardCandyModifier), 1)]
    [InlineData(BlockerType.Candle, typeof(CandleModifier), 1)]
    [InlineData(BlockerType.LivesHelper, typeof(LivesHelperModifier), 1)]
    [InlineData(BlockerType.Pairs, typeof(PairsModifier), 1)]
    [InlineData(BlockerType.Light, typeof(LightModifier), 1)]
    [InlineData(BlockerType.CottonCandy, null, 0)]
    [InlineData(BlockerType.GridCottonCandy, null, 0)]
    [InlineData(BlockerType.Siropin, null, 0)]
    [InlineData(BlockerType.Bear, null, 0)]
    [InlineData(BlockerType.Portal, null, 0)]
    [InlineData(BlockerType.MultiColor, null, 0)]
    [InlineData(BlockerType.Cage, null, 0)]
    [InlineData(BlockerType.ColorBrick, null, 0)]
    [InlineData(BlockerType.Bubble, null, 0)]
    [InlineData(BlockerType.ColorShift, null, 0)]
    [InlineData((BlockerType)99, null, 0)]
    public void Blocker_makers_give_their_layer_or_the_empty_block(BlockerType kind, Type? layerClass, int hitPoints)
    {
        var block = BlockFactory.CreateBlocker(kind, 3, true);

        var layer = Assert.Single(block.Modifiers);
        // For these rows the block holds just the empty layer, and the hit points column isn't
        // read.
        if (layerClass == null)
        {
            Assert.IsType<EmptyModifier>(layer);
            return;
        }

        Assert.IsType(layerClass, layer);
        Assert.Equal(hitPoints, ((BlockerModifier)layer).HitPoints);
    }

    [Fact]
    public void The_vulnerability_argument_reaches_the_oven_and_switches_the_light()
    {
        Assert.True(((OvenModifier)BlockFactory.CreateBlocker(BlockerType.Oven, 1, true).Modifiers[0]).IsVulnerable);
        Assert.False(((OvenModifier)BlockFactory.CreateBlocker(BlockerType.Oven, 1, false).Modifiers[0]).IsVulnerable);
        // With the optional arguments left out the light is on; passing false turns it off.
        Assert.True(((LightModifier)BlockFactory.CreateBlocker(BlockerType.Light).Modifiers[0]).TurnedOn);
        Assert.False(((LightModifier)BlockFactory.CreateBlocker(BlockerType.Light, 1, false).Modifiers[0]).TurnedOn);
    }

    [Fact]
    public void Brick_multi_colour_and_drop_makers_fill_their_members()
    {
        Assert.Equal(BlockColor.Purple, ((ColorBrickModifier)BlockFactory.CreateColorBrickBlocker(BlockColor.Purple).Modifiers[0]).Color);
        // Compares as a sequence, so the colours must keep the order in which they were passed.
        Assert.Equal(
            [BlockColor.Red, BlockColor.Green],
            ((MultiColorModifier)BlockFactory.CreateMultiColorBlocker(BlockColor.Red, BlockColor.Green).Modifiers[0]).Colors);
        var drop = BlockFactory.CreateDropBlock(BlockDrop.Drop_3);
        Assert.Equal(BlockDrop.Drop_3, ((DropModifier)Assert.Single(drop.Modifiers)).DropType);
        Assert.True(drop.IsDrop());
    }

    [Fact]
    public void A_duplicate_has_a_new_id_over_the_same_layer_objects()
    {
        var source = BlockDataQueryTests.Cell("blue in cage");

        var duplicate = BlockFactory.DuplicateBlock(source);

        Assert.NotEqual(source.Id, duplicate.Id);
        // Zip stops at the shorter list, so without this count check a missing layer would go
        // unnoticed.
        Assert.Equal(source.Modifiers.Count, duplicate.Modifiers.Count);
        // The layers are the same objects, so a hit on the duplicate's cage would also show in the
        // source.
        Assert.All(source.Modifiers.Zip(duplicate.Modifiers), pair => Assert.Same(pair.First, pair.Second));
        // Duplicating an empty block must leave one empty layer; a second one would read
        // "Empty,Empty".
        Assert.Equal("Empty", BlockDataEditTests.Names(BlockFactory.DuplicateBlock(BlockFactory.CreateBlock())));
    }
}
