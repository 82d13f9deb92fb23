/*
 * Thins the cotton candy layer of a cell by one point per hit, and at zero takes off just that
 * layer, so the block beneath stays in the cell. The objective is counted and sent to the HUD only
 * on that last hit, while the view is told on every one.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>Cotton candy covers a cell; each hit thins it, and at none the cover leaves and the content shows.</summary>
public sealed class CottonCandyModifierController(BoardModel boardModel, CollectObjectiveController objectiveController)
    : BlockerControllerBase(boardModel, objectiveController, null)
{
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is not CottonCandyModifier cotton || Model.GetBlockAtPosition(modifierPosition) is not { } cell)
        {
            return actions;
        }

        cotton.HitPoints -= 1;
        if (cotton.HitPoints <= 0)
        {
            // Applied before the layer is removed, while the cell still holds what is being
            // collected.
            var objective = Objectives.ApplyMatchedObjective(cell);
            cell.RemoveModifier<CottonCandyModifier>();
            if (objective != null)
            {
                Objectives.SetObjectiveAmount(typeof(CottonCandyModifier), objective.Count);
                var progress = Objectives.GetCurrentLevelObjectiveProgress(typeof(CottonCandyModifier));
                if (progress != null)
                {
                    actions.Add(BoardViewActionFactory.SpawnObjectiveToHUD(modifierPosition, progress.Clone()));
                }
            }
        }

        // Runs for a hit that leaves points too: from 2 to 1 the list holds this action alone.
        actions.Add(BoardViewActionFactory.RemoveCottonCandy([cell.Clone()]));
        return actions;
    }
}
