/*
 * Sends a power-up hit on hard candy to the shared DestroyCell and answers every other hit with an
 * empty list, leaving the cell as it was.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>Hard candy ignores cleared groups next to it and breaks at the first power-up hit.</summary>
public sealed class HardCandyModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        // The board is asked last, so a hit from a cleared group ends without a lookup; no hit
        // points are involved, so one hit is enough.
        if (blockModifier is HardCandyModifier && hitType == ActionHitType.FromPowerup && Model.GetBlockAtPosition(modifierPosition) is { } cell)
        {
            DestroyCell(actions, modifierPosition, cell);
        }

        return actions;
    }
}
