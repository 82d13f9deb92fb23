/*
 * Answers a hit on an apple with view actions: the inherited HitPointsRule takes the point, then
 * either destroys the cell or shows its new look.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>An apple loses a hit point per hit and leaves at none.</summary>
public sealed class AppleModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    /// <summary>
    /// The hit type is not consulted, so a power-up and a neighbouring colour group cost the same.
    /// Another kind of modifier or a position off the board gives an empty list.
    /// </summary>
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is AppleModifier apple && Model.GetBlockAtPosition(modifierPosition) is { } cell)
        {
            HitPointsRule(actions, apple, modifierPosition, cell);
        }

        return actions;
    }
}
