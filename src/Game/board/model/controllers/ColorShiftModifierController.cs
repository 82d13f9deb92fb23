using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// Colour-shift blocks take a new colour at the start of every turn after the first, all changes in one step.
/// </summary>
public sealed class ColorShiftModifierController : ColorModifierController
{
    private static readonly BlockColor[] Markers = [BlockColor.Random, BlockColor.Shift, BlockColor.None];

    private readonly ZEP.Levels.LevelData? _levelData;
    private bool _changeColorsThisTurn;

    public ColorShiftModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
        : base(boardModel, objectiveController, boardController)
    {
        // The running level's record, kept from when the rules are built; the board record's copy of the palette
        // switch answers only where no level scene holds the board (a headless rules run).
        _levelData = Engine.GameObject.Find(BoardLayer.LAYER_PARENT_NAME)?.GetComponentInParent<GameLevel>()?.LevelData;
    }

    /// <summary>The level record the palette is read from; none outside a level scene.</summary>
    public ZEP.Levels.LevelData? LevelData => _levelData;

    public override BoardViewActionList? GlobalEndTurnUpdate(BoardData boardData)
    {
        _changeColorsThisTurn = true;
        return null;
    }

    public override BoardViewActionList? GlobalStartTurnUpdate(BoardData boardData)
    {
        if (!_changeColorsThisTurn)
        {
            return null;
        }

        _changeColorsThisTurn = false;

        // Markers are no colour a block can show; a palette of markers only is no palette.
        var adjusted = _levelData?.ColorShiftAdjustedToObjectives ?? boardData.ColorShiftAdjustedToObjectives;
        var source = adjusted ? boardData.ObjectiveColors : boardData.ColorsUsed;
        var palette = source.Where(c => Array.IndexOf(Markers, c) < 0).ToList();
        var list = new BoardViewActionList();
        for (var row = 0; row < boardData.BoardSize.Row; row++)
        {
            for (var col = 0; col < boardData.BoardSize.Col; col++)
            {
                var cell = boardData.BlockGrid[row, col];
                if (cell.GetModifier<ColorShiftModifier>() is not { } shift || palette.Count == 0)
                {
                    continue;
                }

                var next = ChangeColorUtil.GetRandomColor(palette, shift.Color);
                if (next == shift.Color || next == BlockColor.None)
                {
                    continue;
                }

                var data = new ColorShiftData { OldColor = shift.Color, NewColor = next, Block = cell };
                shift.Color = next;
                list.Add(BoardViewActionFactory.UpdateShiftColor(cell.Id, data), BoardViewActionList.InsertPosition.CurrentKeyFrame);
            }
        }

        return list;
    }
}
