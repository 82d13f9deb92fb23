/*
 * Toggles a light on a hit and sets the light objective to the number still off, found by scanning
 * the board afresh each time. The positions toggled are remembered until the end-of-turn call
 * clears them, so a light lit by one wave is not put out by the next one in the same turn.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>A light toggles when hit, at most once per cell and turn; its goal counts the lights still off.</summary>
public sealed class LightModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    private readonly HashSet<Vector2i> _affectedPositions = [];

    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is not LightModifier light || _affectedPositions.Contains(modifierPosition))
        {
            return actions;
        }

        // Hitting a lit light in a later turn puts it out and raises the objective again.
        light.TurnedOn = !light.TurnedOn;
        var cell = boardData.BlockGrid[modifierPosition.Row, modifierPosition.Col];
        // The view gets a clone, so a toggle made later does not change the state this action is
        // to show.
        actions.Add(BoardViewActionFactory.UpdateLight(cell.Id, (LightModifier)light.Clone()));
        _affectedPositions.Add(new Vector2i(modifierPosition.X, modifierPosition.Y));
        var lit = CountTurnedOnLights(boardData, out var total);
        // With 5 lights and 3 of them on, 2 remain; the count must follow the toggle to include
        // it.
        Objectives.SetObjectiveAmount(typeof(LightModifier), total - lit);
        var progress = Objectives.GetCurrentLevelObjectiveProgress(typeof(LightModifier));
        if (progress != null)
        {
            actions.Add(BoardViewActionFactory.UpdateObjectiveCount(progress.Clone()));
        }

        return actions;
    }

    public override BoardViewActionList? GlobalEndTurnUpdate(BoardData boardData)
    {
        _affectedPositions.Clear();
        return null;
    }

    /// <summary>
    /// Counts on the model's own board, whereas the hit rule passes in the board it was given.
    /// </summary>
    public int CountTurnedOnLights(out int total) => CountTurnedOnLights(Model.BoardData, out total);

    private static int CountTurnedOnLights(BoardData boardData, out int total)
    {
        var lit = 0;
        total = 0;
        for (var row = 0; row < boardData.BoardSize.Row; row++)
        {
            for (var col = 0; col < boardData.BoardSize.Col; col++)
            {
                if (boardData.BlockGrid[row, col].GetModifier<LightModifier>() is { } light)
                {
                    total++;
                    if (light.TurnedOn)
                    {
                        lit++;
                    }
                }
            }
        }

        return lit;
    }
}
