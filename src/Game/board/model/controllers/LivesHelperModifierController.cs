/*
 * Applies the shared hit-point rule to a lives helper and, on the hit that destroys it, adds its
 * Lives to the level's remaining moves.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>A lives helper counts down its hit points; destroyed, it gives its extra moves to the level.</summary>
public sealed class LivesHelperModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is LivesHelperModifier helper && Model.GetBlockAtPosition(modifierPosition) is { } cell)
        {
            // The rule has to stand first: it does the damage on every hit, and its true result
            // means destroyed. With no level UI data the block still goes, but no moves are added.
            if (HitPointsRule(actions, helper, modifierPosition, cell) && Controller?.GameModeController.LevelUiData is { } ui)
            {
                ui.RemainingMoves += helper.Lives;
            }
        }

        return actions;
    }
}
