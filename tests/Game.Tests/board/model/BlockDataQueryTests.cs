/*
 * Pins what a cell answers about itself for a table of named layer stacks. Cell turns a name from
 * Stacks into a block, and the main theory gathers the answers into one Expected record and
 * compares it with the row in Queries. The facts after it cover what the table can't hold: calls
 * that throw, look-ups by class or kind, and the text form. The other model tests borrow Cell as
 * well, so changing a stack here changes their input too.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;

namespace Game.Tests.board.model;

/// <summary>
/// Every cell query over stacks where a top-layer shortcut gives the wrong answer (covers, cages, orb bombs,
/// several colour layers, an empty layer under a real one).
/// </summary>
public sealed class BlockDataQueryTests
{
    /// <summary>
    /// Layers are listed bottom first. The values are factories, so a test that edits its block
    /// can't disturb the layers another test gets from the same name.
    /// </summary>
    private static readonly Dictionary<string, Func<IBlockModifier[]>> Stacks = new()
    {
        ["no layer"] = () => [],
        ["empty"] = () => [new EmptyModifier()],
        ["null"] = () => [new NullModifier()],
        ["blue"] = () => [new ColorModifier(BlockColor.Blue)],
        ["empty under blue"] = () => [new EmptyModifier(), new ColorModifier(BlockColor.Blue)],
        ["blue under cotton candy"] = () => [new ColorModifier(BlockColor.Blue), new CottonCandyModifier()],
        ["rocket under cotton candy"] = () => [new RocketModifier(BlockColor.Red), new CottonCandyModifier()],
        ["orb bomb on red"] = () => [new ColorModifier(BlockColor.Red), new BombModifier { OrbPowerup = true }],
        ["red rocket"] = () => [new RocketModifier(BlockColor.Red)],
        ["rocket and bomb"] = () => [new RocketModifier(), new BombModifier()],
        ["blue in cage"] = () => [new ColorModifier(BlockColor.Blue), new CageModifier()],
        ["yellow under liquorice"] = () => [new ColorModifier(BlockColor.Yellow), new LicorizeModifier()],
        ["drop"] = () => [new DropModifier(BlockDrop.Drop_2)],
        ["red and shifting blue"] = () => [new ColorModifier(BlockColor.Red), new ColorShiftModifier(BlockColor.Blue)],
        ["shifting purple"] = () => [new ColorShiftModifier(BlockColor.Purple)],
        ["syrup"] = () => [new SiropinModifier()],
        ["cookie"] = () => [new CookieModifier(2)],
        ["orb bomb on red under cotton candy"] = () => [new ColorModifier(BlockColor.Red), new BombModifier { OrbPowerup = true }, new CottonCandyModifier()],
        ["cotton candy under blue"] = () => [new CottonCandyModifier(), new ColorModifier(BlockColor.Blue)],
    };

    /// <summary>
    /// Being a record, it compares by value, so one assert covers all the answers. VisibleLayers is
    /// a joined string because a list member would compare by reference. Acting and Basic are null
    /// for a stack without layers, where the test doesn't make those two calls.
    /// </summary>
    public sealed record Expected(
        bool Empty,
        bool Null,
        bool Blocker,
        bool Drop,
        bool Visible,
        bool PowerUp,
        BlockPowerUp PowerUpType,
        BlockColor Color,
        bool Gravity,
        bool Clickable,
        bool Reshuffable,
        bool ColorAtStart,
        bool Absorbs,
        string VisibleLayers,
        string? Acting,
        bool? Basic);

    /// <summary>
    /// Rows worth knowing before a change: "empty under blue" is empty and still blue. "orb bomb on
    /// red" is a power-up of type Invalid, and the red layer below it acts. "rocket and bomb" is no
    /// power-up at all. "red and shifting blue" has two colours and reports None. "cotton candy
    /// under blue" is hidden, blocked and acted for by its bottom layer. "yellow under liquorice"
    /// is a blocker that still falls. "no layer" is clickable, while "empty" isn't.
    /// </summary>
    public static TheoryData<string, Expected> Queries => new()
    {
        { "no layer", new(true, false, false, false, true, false, BlockPowerUp.Invalid, BlockColor.None, true, true, false, false, false, "", null, null) },
        { "empty", new(true, false, false, false, true, false, BlockPowerUp.Invalid, BlockColor.None, true, false, false, false, false, "Empty", "Empty", false) },
        { "null", new(false, true, false, false, true, false, BlockPowerUp.Invalid, BlockColor.None, true, false, false, false, false, "Null", "Null", false) },
        { "blue", new(false, false, false, false, true, false, BlockPowerUp.Invalid, BlockColor.Blue, true, true, true, true, false, "Color", "Color", true) },
        { "empty under blue", new(true, false, false, false, true, false, BlockPowerUp.Invalid, BlockColor.Blue, true, false, false, true, false, "Color", "Color", true) },
        { "blue under cotton candy", new(false, false, true, false, false, false, BlockPowerUp.Invalid, BlockColor.None, false, false, false, true, false, "Color,CottonCandy", "CottonCandy", false) },
        { "rocket under cotton candy", new(false, false, true, false, false, false, BlockPowerUp.Invalid, BlockColor.None, false, false, false, false, false, "Rocket,CottonCandy", "CottonCandy", false) },
        { "orb bomb on red", new(false, false, false, false, true, true, BlockPowerUp.Invalid, BlockColor.Red, true, true, false, true, false, "Bomb", "Color", true) },
        { "red rocket", new(false, false, false, false, true, true, BlockPowerUp.Rocket, BlockColor.None, true, true, false, false, false, "Rocket", "Rocket", false) },
        { "rocket and bomb", new(false, false, false, false, true, false, BlockPowerUp.Invalid, BlockColor.None, true, true, false, false, false, "Bomb", "Bomb", false) },
        { "blue in cage", new(false, false, true, false, true, false, BlockPowerUp.Invalid, BlockColor.Blue, false, false, false, true, false, "Color,Cage", "Cage", false) },
        { "yellow under liquorice", new(false, false, true, false, true, false, BlockPowerUp.Invalid, BlockColor.Yellow, true, false, false, true, true, "Licorize", "Licorize", false) },
        { "drop", new(false, false, false, true, true, false, BlockPowerUp.Invalid, BlockColor.None, true, false, false, false, false, "Drop", "Drop", false) },
        { "red and shifting blue", new(false, false, false, false, true, false, BlockPowerUp.Invalid, BlockColor.None, true, true, true, true, false, "ColorShift", "ColorShift", true) },
        { "shifting purple", new(false, false, false, false, true, false, BlockPowerUp.Invalid, BlockColor.Purple, true, true, true, false, false, "ColorShift", "ColorShift", true) },
        { "syrup", new(false, false, true, false, true, false, BlockPowerUp.Invalid, BlockColor.None, false, false, false, false, false, "Siropin", "Siropin", false) },
        { "cookie", new(false, false, true, false, true, false, BlockPowerUp.Invalid, BlockColor.None, false, false, false, false, false, "Cookie", "Cookie", false) },
        { "orb bomb on red under cotton candy", new(false, false, true, false, false, true, BlockPowerUp.Invalid, BlockColor.None, false, false, false, true, false, "Bomb,CottonCandy", "CottonCandy", false) },
        { "cotton candy under blue", new(false, false, true, false, false, false, BlockPowerUp.Invalid, BlockColor.None, false, false, false, true, false, "Color", "CottonCandy", false) },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Each_query_walks_the_stack_its_own_way(string stack, Expected expected)
    {
        var block = Cell(stack);

        // The arguments are positional and mostly bool, so their order must follow the record's
        // parameters; the compiler wouldn't notice two swapped ones.
        var actual = new Expected(
            block.IsEmpty(),
            block.IsNull(),
            block.IsBlocker(),
            block.IsDrop(),
            block.IsVisible(),
            block.IsPowerUp(),
            block.GetPowerUpType(),
            block.GetColor(),
            block.IsAffectedByGravity(),
            block.IsClickable(),
            block.IsReshuffable(),
            block.AllowColorToBeReshuffledAtLevelStart(),
            block.AbsorbStrippedPowerup(),
            string.Join(",", block.GetVisibleModifiers().Select(Short)),
            block.Modifiers.Count == 0 ? null : Short(block.GetCurrentModifier()),
            block.Modifiers.Count == 0 ? null : block.IsBasicColorBlock());

        Assert.Equal(expected, actual);
        // Follows from the first two columns, so it needs no column of its own.
        Assert.Equal(expected.Empty || expected.Null, block.IsEmptyOrNull());
    }

    [Fact]
    public void A_stack_without_layers_has_no_acting_layer()
    {
        // With no layers there is nothing to return, and the call throws instead of giving null,
        // so callers must check the count first, as the theory above does.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BlockData(1).GetCurrentModifier());
    }

    [Fact]
    public void An_orb_bomb_alone_has_no_layer_below_to_act()
    {
        // An orb bomb passes the acting role to the layer beneath it, as red does in "orb bomb on
        // red". Here the bomb is the bottom layer, so that step leaves the stack and throws.
        var block = new BlockData(1);
        block.Modifiers.Add(new BombModifier { OrbPowerup = true });

        Assert.Throws<ArgumentOutOfRangeException>(() => block.GetCurrentModifier());
    }

    [Fact]
    public void Class_look_ups_tell_exact_class_from_derived_class_and_top_from_bottom()
    {
        // The stack holds one ColorShiftModifier, which derives from ColorModifier. The Type
        // overload wants the exact class and finds no ColorModifier; the generic one accepts the
        // derived layer.
        var shifting = Cell("shifting purple");
        Assert.Null(shifting.GetModifier(typeof(ColorModifier)));
        Assert.IsType<ColorShiftModifier>(shifting.GetModifier(typeof(ColorShiftModifier)));
        Assert.IsType<ColorShiftModifier>(shifting.GetModifier<ColorModifier>());

        // Look-up by kind reaches through the cage to the colour below it, and a kind or class
        // that isn't in the stack gives null, not an exception.
        var caged = Cell("blue in cage");
        Assert.IsType<CageModifier>(caged.GetModifier(ModifierType.Blocker));
        Assert.IsType<ColorModifier>(caged.GetModifier(ModifierType.Color));
        Assert.Null(caged.GetModifier(ModifierType.PowerUp));
        Assert.Null(caged.GetModifier<PowerUpModifier>());
    }

    [Fact]
    public void The_kind_look_up_takes_the_bottom_layer_and_the_class_look_up_the_top_one_with_a_note()
    {
        // Two blockers in one stack make the direction of each search visible: by kind the cookie
        // at the bottom wins, by class the cage on top.
        var block = new BlockData(1);
        var cookie = new CookieModifier();
        var cage = new CageModifier();
        block.Modifiers.AddRange([cookie, cage]);

        Assert.Same(cookie, block.GetModifier(ModifierType.Blocker));
        // Capturing has to start before the generic look-up, since that call writes the message.
        using var log = Engine.Log.Capture();
        Assert.Same(cage, block.GetModifier<BlockerModifier>());
        Assert.True(log.Contains("Found more than one modifier with same type, returning the last one"));
    }

    /// <summary>
    /// The rocket is made with red, but GetColor gives None for it, so the text falls back to the
    /// layer's full type name. No layers gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("blue", "Blue")]
    [InlineData("red rocket", "ZEP.Board.Block.Modifiers.RocketModifier")]
    [InlineData("no layer", "")]
    public void A_cell_reads_as_its_colour_or_else_its_bottom_layer(string stack, string text)
    {
        Assert.Equal(text, Cell(stack).ToString());
    }

    /// <summary>
    /// Fills Modifiers directly and not through AddModifier, which would drop the empty layer from
    /// "empty under blue" and make that stack impossible to build. The id is fixed at 7 and takes
    /// nothing from the factory's counter. An unknown name throws KeyNotFoundException.
    /// </summary>
    internal static BlockData Cell(string stack)
    {
        var block = new BlockData(7);
        block.Modifiers.AddRange(Stacks[stack]());
        return block;
    }

    /// <summary>
    /// Gives one layer the same short form that BlockDataEditTests.Names gives a whole stack.
    /// </summary>
    private static string Short(IBlockModifier layer) => layer.GetType().Name.Replace("Modifier", string.Empty, StringComparison.Ordinal);
}
