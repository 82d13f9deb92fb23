/*
 * Compares the brick's colour with that of the hit cell to decide whether the shared DestroyCell
 * runs; a hit that does not count gives an empty list.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>A colour brick breaks under a power-up or next to a cleared group of its own colour.</summary>
public sealed class ColorBrickModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is not ColorBrickModifier brick || Model.GetBlockAtPosition(modifierPosition) is not { } cell)
        {
            return actions;
        }

        // The colour is read from the board at the moment of the call, so a cleared group must
        // still be in place when its neighbours are asked; a power-up hit skips the lookup.
        var counts = hitType == ActionHitType.FromPowerup
            || brick.Color == Model.GetBlockColorAtPosition(hitPosition);
        if (counts)
        {
            DestroyCell(actions, modifierPosition, cell);
        }

        return actions;
    }
}
