using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// A cage opens under power-ups or next to cleared groups of its content's colour. The caged block stays in the
/// cell; only the cage layer leaves.
/// </summary>
public sealed class CageModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is not CageModifier cage || Model.GetBlockAtPosition(modifierPosition) is not { } cell)
        {
            return actions;
        }

        var counts = hitType == ActionHitType.FromPowerup
            || Model.GetBlockColorAtPosition(hitPosition) == cell.GetColor();
        if (counts)
        {
            cage.HitPoints -= 1;
        }

        if (cage.HitPoints > 0)
        {
            return actions;
        }

        cell.RemoveModifier(typeof(CageModifier));

        // The view gets a snapshot: the live cell keeps changing after this hit.
        actions.Add(BoardViewActionFactory.UpdateBlockSprite([cell.Clone()]));
        AddParticle(actions, modifierPosition, BoardControllerSFXDescription.ParticleTypes.Cage_1);
        var objective = Objectives.ApplyMatchedObjective(typeof(CageModifier));
        if (objective != null)
        {
            Objectives.SetObjectiveAmount(typeof(CageModifier), objective.Count);
            var progress = Objectives.GetCurrentLevelObjectiveProgress(typeof(CageModifier));
            if (progress != null)
            {
                actions.Add(BoardViewActionFactory.UpdateObjectiveCount(progress.Clone()));
            }
        }

        return actions;
    }
}
