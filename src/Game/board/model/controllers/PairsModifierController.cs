/*
 * Turns the hit card in the model at once and hands the view an update action for its cell,
 * without destroying the cell or touching an objective.
 */
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>A memory card turns face up when hit; matching and turning back belong to the pairs mode.</summary>
public sealed class PairsModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        // A layer of another kind is left as it is and gives an empty list.
        if (blockModifier is not PairsModifier card)
        {
            return actions;
        }

        card.TurnCard(true);
        var cell = boardData.BlockGrid[modifierPosition.Row, modifierPosition.Col];
        // The clone is taken after TurnCard, and the action holds it instead of the model's own
        // card object.
        actions.Add(BoardViewActionFactory.UpdatePairs(cell.Id, (PairsModifier)card.Clone()));
        return actions;
    }

    public override BoardViewAction? BoardStabilizedUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData)
    {
        Log.Info("BoardStabilizedUpdate");
        return null;
    }
}
