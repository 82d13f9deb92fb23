using Engine;
using Game.Tests.Foundation;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;
using ZEP.Levels;
using ZEP.Utils;
using static Game.Tests.Rules.Boards;

namespace Game.Tests.Rules;

/// <summary>
/// The colour-shift rule reads its palette switch from the running level's record on the level scene, not the
/// board record's copy of it.
/// </summary>
public sealed class ColorShiftPaletteTests
{
    private static BoardData Board()
    {
        var board = Parse("RRRR", "RRRR");
        for (var col = 0; col < 4; col++)
        {
            board.BlockGrid[0, col] = BlockFactory.CreateColorBlock(BlockColor.Red, colorShift: true);
        }

        board.ColorsUsed = [BlockColor.Red, BlockColor.Blue];
        board.ObjectiveColors = [BlockColor.Red, BlockColor.Yellow];
        return board;
    }

    private static LevelData SceneLevel(bool adjusted)
    {
        var root = new GameObject("GameLevel");
        var level = root.AddComponent<GameLevel>();

        // Never started: the scene root would load the stored level in place of the record set here.
        level.Enabled = false;
        var board = new GameObject(BoardLayer.LAYER_PARENT_NAME);
        board.Transform.SetParent(root.Transform, false);
        level.LevelData = new LevelData { ColorShiftAdjustedToObjectives = adjusted };
        return level.LevelData;
    }

    private static HashSet<BlockColor> NewColours(ColorShiftModifierController controller, BoardData board)
    {
        controller.GlobalEndTurnUpdate(board);
        BoardViewActionList list = controller.GlobalStartTurnUpdate(board)!;
        return [.. list.OfType<BoardViewActionUpdateShiftColor>().Select(a => a.Data!.NewColor)];
    }

    [Theory]
    [InlineData(true, false, BlockColor.Yellow)]
    [InlineData(false, true, BlockColor.Blue)]
    public void The_palette_follows_the_levels_own_switch_over_the_board_records_copy(bool levelSays, bool boardSays, BlockColor expected)
    {
        BoardData board = Board();
        board.ColorShiftAdjustedToObjectives = boardSays;
        using var rules = new RulesFixture(board);

        // The rules' own world is made first: the scene the controller looks in is the current one.
        using var world = new EngineWorld();
        LevelData level = SceneLevel(levelSays);
        var controller = new ColorShiftModifierController(rules.Model, rules.Mode.ObjectiveController, rules);

        Assert.Same(level, controller.LevelData);
        Assert.Equal([expected], NewColours(controller, rules.Board));
    }

    [Fact]
    public void Without_a_level_scene_the_board_records_switch_decides()
    {
        BoardData board = Board();
        board.ColorShiftAdjustedToObjectives = true;
        using var rules = new RulesFixture(board);
        using var world = new EngineWorld();
        var controller = new ColorShiftModifierController(rules.Model, rules.Mode.ObjectiveController, rules);

        Assert.Null(controller.LevelData);
        Assert.Equal([BlockColor.Yellow], NewColours(controller, rules.Board));
    }
}
