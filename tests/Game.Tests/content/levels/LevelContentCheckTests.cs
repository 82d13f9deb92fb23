/*
 * Runs LevelContentCheck.CheckLevelText over level texts and looks at the answer: null for a level
 * fit to play, otherwise a sentence naming the problem. Most cases start from the small level that
 * Sound builds, spoil one thing through an entry of Broken, and write the result with
 * LevelFile.Write, so the check sees text just as it would be stored. The last theory passes
 * handwritten JSON for defects that stop the reading or leave no usable board.
 */
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Levels;
using ZEP.Levels.Format;

namespace Game.Tests.Content.Levels;
using static Game.Tests.Content.Levels.LevelFixtures;

public sealed class LevelContentCheckTests
{
    /// <summary>
    /// Built anew on each call because the Broken entries edit the level in place. It has two rows
    /// of two columns and exactly one goal, and the entries count on both: eight added goals make
    /// the 9 that is reported.
    /// </summary>
    private static LevelData Sound()
    {
        var level = Board(new[] { C(BlockColor.Red), C(BlockColor.Blue) }, new[] { C(BlockColor.Random), C(BlockColor.Green) });
        level.Objectives!.Add(Goal(BlockColor.Red, 5));
        return level;
    }

    /// <summary>
    /// Each entry holds a label, an edit and a fragment of the expected answer. An edit must leave
    /// a level that LevelFile.Write still accepts, since a throw there fails the test before the
    /// check runs. Limits are crossed singly: eleven weights of 1000 are each within 0 to 1000, so
    /// only their sum of 11000 is refused.
    /// </summary>
    public static TheoryData<string, Action<LevelData>, string> Broken => new()
    {
        { "no queue for a column", l => l.QueueSetup!.RemoveAt(1), "column 1 has no spawn queue" },
        { "no queues at all", l => l.QueueSetup = null, "column 0 has no spawn queue" },
        { "two-colour blocker without colours", l => l.BoardData!.BlockGrid[0, 0].Modifiers[0] = new MultiColorModifier(), "two-colour blocker at row 0, column 0 has no colours" },
        { "shift follows goals without colour goals", l => { l.ColorShiftAdjustedToObjectives = true; l.Objectives!.Clear(); }, "no colour goal" },
        { "colour out of range", l => ((ColorModifier)l.BoardData!.BlockGrid[0, 1].Modifiers[0]).Color = (BlockColor)42, "holds 42, which is no BlockColor" },
        { "goal kind out of range", l => l.Objectives![0].GameModeType = (ZEP.GameModes.GameModeType)12, "holds 12, which is no GameModeType" },
        { "status out of range", l => l.BoardData!.BlockGrid[1, 1].Status = (BlockStatus)7, "which is no BlockStatus" },
        { "unknown orb", l => l.OrbType = "Laser", "the orb type \"Laser\" is not known" },
        { "a tower of layers", l => l.BoardData!.BlockGrid[0, 0].Modifiers.AddRange(Enumerable.Range(0, 8).Select(_ => (IBlockModifier)new EmptyModifier())), "has 9 layers, more than 8" },
        { "too many goals", l => l.Objectives!.AddRange(Enumerable.Range(0, 8).Select(_ => Goal(BlockColor.Blue, 1))), "9 goals, more than 8" },
        { "a goal beyond reach", l => l.Objectives![0].Count = 100_001, "goal 0 counts 100001" },
        { "a negative move budget", l => l.Turns = -1, "move budget -1 is negative" },
        { "spawn weights adding up past the bag", l => l.QueueSetup![0].BlockModifierList.AddRange(Enumerable.Range(0, 11).Select(_ => new KeyValuePair<IBlockModifier, int>(new ColorModifier(BlockColor.Red), 1000))), "add up to 11000" },
        { "a negative spawn weight", l => l.QueueSetup![1].BlockModifierList.Add(new KeyValuePair<IBlockModifier, int>(new ColorModifier(BlockColor.Red), -1)), "is -1, outside 0 to 1000" },
        { "a switch off the board", l => l.BoardData!.SwitchGridData = new SwitchGridData { SwitchElementsFileData = { new FileSwitchGridData { row = 5, col = 0 } } }, "misplaced or repeated element" },
        { "a cotton grid not the board's size", l => l.BoardData!.ExtraGrids[ZEP.TileMap.GridType.CottonCandy] = Grid(ZEP.TileMap.GridType.CottonCandy, 3, 2), "the CottonCandy grid is 3 x 2" },
    };

    /// <summary>
    /// Columns come before rows, so 3, 2 gives a grid one column wider than the two by two board.
    /// </summary>
    private static GridData Grid(ZEP.TileMap.GridType type, int columns, int rows)
    {
        var grid = new GridData(type);
        grid.Reset(columns, rows, false);
        return grid;
    }

    [Fact]
    public void A_sound_level_passes()
    {
        Assert.Null(LevelContentCheck.CheckLevelText("level1.json", LevelFile.Write(Sound())));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Content_that_would_break_play_is_rejected_with_the_reason(string what, Action<LevelData> breakIt, string reason)
    {
        var level = Sound();
        breakIt(level);

        var problem = LevelContentCheck.CheckLevelText("level1.json", LevelFile.Write(level));

        // The label and the full answer go into the failure message, as a bare false would not
        // tell which entry failed or what was said instead.
        Assert.True(problem is not null && problem.Contains(reason), what + ": " + problem);
    }

    /// <summary>
    /// The reader's own errors must come back as a returned sentence too, not as an exception. In
    /// the last row the size claims two columns while the grid holds one cell.
    /// </summary>
    [Theory]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[{\"Modifiers\":[{\"TypeName\":\"Blocker\",\"ClassName\":\"Evil.Type\"}]}]]}}", "The layer class \"Evil.Type\" is not known.")]
    [InlineData("{\"LevelId\":3}", "the level has no board")]
    [InlineData("{\"BoardData\":{\"BoardSize\":{\"X\":2,\"Y\":1},\"BlockGrid\":[[{}]]}}", "the board size does not match")]
    public void Unreadable_or_boardless_texts_are_rejected(string text, string reason)
    {
        Assert.Contains(reason, LevelContentCheck.CheckLevelText("x.json", text));
    }
}
