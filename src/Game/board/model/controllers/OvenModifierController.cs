using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.Audio;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// Ovens open and close once per tap: the pre-update arms the flip, the first post-update pass flips every oven,
/// and the repeated pass then yields nothing, which ends the repetition. Only an open oven takes damage.
/// </summary>
public sealed class OvenModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    private bool _turnStarted;
    private int _neededUpdateActions;

    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is not OvenModifier { IsVulnerable: true } oven || Model.GetBlockAtPosition(modifierPosition) is not { } cell)
        {
            return actions;
        }

        oven.HitPoints -= 1;
        if (oven.HitPoints > 0)
        {
            return actions;
        }

        var objective = Objectives.ApplyMatchedObjective(cell);
        Model.RemoveBlock(modifierPosition, false);
        actions.Add(BoardViewActionFactory.CreateDestroyBlocksAction([cell.Id], objective));
        actions.Add(BoardViewActionFactory.FireSoundEffect(SoundEffectsManager.SoundEffect.Block_Oven_Ding, true));
        Controller?.OnBlockDestroyed(modifierPosition, cell, false);
        return actions;
    }

    public override BoardViewAction? PreUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData)
    {
        if (!_turnStarted)
        {
            _turnStarted = true;
            _neededUpdateActions = 0;
        }

        return null;
    }

    public override BoardViewAction? PostUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData)
    {
        if (!_turnStarted || blockModifier is not OvenModifier oven)
        {
            return null;
        }

        if (_neededUpdateActions == 0)
        {
            _neededUpdateActions = CountOvens(boardData);
        }

        if (_neededUpdateActions <= 0)
        {
            _turnStarted = false;
            return null;
        }

        _neededUpdateActions--;
        oven.IsVulnerable = !oven.IsVulnerable;
        if (_neededUpdateActions == 0)
        {
            _turnStarted = false;
        }

        var cell = Model.GetBlockAtPosition(position) ?? boardData.BlockGrid[position.Row, position.Col];
        return new BoardViewActionUpdateBlockSprite { BlocksToUpdate = [cell.Clone()] };
    }

    /// <summary>
    /// The ovens the post-update pass will visit: cells whose bottom layer is an oven. Counting ovens elsewhere in a
    /// stack would leave the counter above zero after the pass, and the flag would never clear.
    /// </summary>
    private static int CountOvens(BoardData boardData)
    {
        var count = 0;
        for (var row = 0; row < boardData.BoardSize.Row; row++)
        {
            for (var col = 0; col < boardData.BoardSize.Col; col++)
            {
                var layers = boardData.BlockGrid[row, col].Modifiers;
                if (layers.Count > 0 && layers[0] is OvenModifier)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
