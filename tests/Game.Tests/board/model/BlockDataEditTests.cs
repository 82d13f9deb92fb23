/*
 * Pins how a cell's layer stack changes through adding, removing and cloning. Stacks come by name
 * from BlockDataQueryTests.Cell and are compared as a comma-joined list of class names, bottom
 * layer first, which checks content and order together.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;

namespace Game.Tests.board.model;

public sealed class BlockDataEditTests
{
    /// <summary>
    /// Each row passes a factory, so a layer object is made when the case runs. Blue refuses a
    /// second ColorModifier, even a red one, yet accepts ColorShiftModifier, which derives from it.
    /// An empty layer leaves even when it lies under blue, while a null layer stays.
    /// </summary>
    public static TheoryData<string, Func<IBlockModifier>, bool, string> Additions => new()
    {
        { "empty", () => new ColorModifier(BlockColor.Red), true, "Color" },
        { "null", () => new EmptyModifier(), true, "Null,Empty" },
        { "blue", () => new ColorModifier(BlockColor.Red), false, "Color" },
        { "blue", () => new ColorShiftModifier(BlockColor.Red), true, "Color,ColorShift" },
        { "blue", () => new CageModifier(), true, "Color,Cage" },
        { "blue in cage", () => new CageModifier(3), false, "Color,Cage" },
        { "cookie", () => new ColorModifier(), true, "Cookie,Color" },
        { "empty under blue", () => new BombModifier(), true, "Color,Bomb" },
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public void A_layer_joins_unless_its_exact_class_is_there_and_the_empty_layer_makes_way(
        string stack,
        Func<IBlockModifier> layer,
        bool added,
        string layersAfter)
    {
        var block = BlockDataQueryTests.Cell(stack);

        Assert.Equal(added, block.AddModifier(layer()));
        Assert.Equal(layersAfter, Names(block));
    }

    [Fact]
    public void Removing_by_exact_class_and_by_class_family_takes_the_top_most_match()
    {
        // The stack is a red ColorModifier below a blue ColorShiftModifier. Removal by Type skips
        // the derived class and takes the lower layer.
        var block = BlockDataQueryTests.Cell("red and shifting blue");
        Assert.False(block.RemoveModifier(typeof(BombModifier)));
        Assert.True(block.RemoveModifier(typeof(ColorModifier)));
        Assert.Equal("ColorShift", Names(block));

        // The generic form also matches derived classes, so from the same stack it takes the
        // ColorShiftModifier on top and leaves the plain colour.
        block = BlockDataQueryTests.Cell("red and shifting blue");
        Assert.True(block.RemoveModifier<ColorModifier>());
        Assert.Equal("Color", Names(block));
        Assert.False(block.RemoveModifier<PowerUpModifier>());
        Assert.Equal("Color", Names(block));
    }

    [Fact]
    public void A_clone_keeps_the_id_and_shows_the_cell_as_it_was()
    {
        var block = new BlockData(42) { Status = BlockStatus.Falling };
        var colours = new MultiColorModifier([BlockColor.Red, BlockColor.Blue]);
        var bagel = new BagelModifier(2);
        bagel.Propagators!.Add(new DestructionPropagator());
        block.Modifiers.AddRange([colours, bagel]);

        var clone = block.Clone();
        // These edits to the source come after the clone. They reach into the colour list, the hit
        // points, the propagator list, the size and the layer list, so sharing any of them would
        // show in the asserts below.
        colours.Colors.Remove(BlockColor.Red);
        bagel.HitPoints = 1;
        bagel.Propagators.Add(new DestructionPropagator());
        block.Size.X = 3;
        block.Modifiers.Add(new CageModifier());

        Assert.Equal(42, clone.Id);
        Assert.Equal(BlockStatus.Falling, clone.Status);
        Assert.Equal(1, clone.Size.X);
        Assert.Equal("MultiColor,Bagel", Names(clone));
        Assert.Equal([BlockColor.Red, BlockColor.Blue], ((MultiColorModifier)clone.Modifiers[0]).Colors);
        Assert.Equal(2, ((BagelModifier)clone.Modifiers[1]).HitPoints);
        Assert.Single(clone.Modifiers[1].Propagators!);
    }

    /// <summary>
    /// Uses the runtime class, so a ColorShiftModifier reads as "ColorShift" and not as its base
    /// "Color". BlockFactoryTests uses it too.
    /// </summary>
    internal static string Names(BlockData block) =>
        string.Join(",", block.Modifiers.Select(m => m.GetType().Name.Replace("Modifier", string.Empty, StringComparison.Ordinal)));
}
