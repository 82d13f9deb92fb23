/*
 * Removes a colour block that was hit directly, telling the objectives, the model, the board
 * controller and the view in that order; ColorShiftModifierController inherits this hit rule and
 * adds turn phases of its own.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>A plain colour block leaves only when it is hit itself, never by a neighbour's clearing.</summary>
public class ColorModifierController : BlockModifierControllerBase
{
    public BoardModel BoardModel;
    public CollectObjectiveController ObjectiveController;
    public IBoardRulesController BoardController;

    public ColorModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    {
        BoardModel = boardModel;
        ObjectiveController = objectiveController;
        BoardController = boardController;
    }

    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        // A neighbour's clearing arrives with two different positions and ends here with an empty
        // list.
        if (blockModifier is not ColorModifier || hitPosition != modifierPosition || BoardModel.GetBlockAtPosition(modifierPosition) is not { } cell)
        {
            return actions;
        }

        // The objective is applied while the block is still on the board; the held reference lets
        // its id serve the view after RemoveBlock has taken it off.
        var objective = ObjectiveController.ApplyMatchedObjective(cell);
        BoardModel.RemoveBlock(modifierPosition, false);
        BoardController.OnBlockDestroyed(modifierPosition, cell, false);
        actions.Add(BoardViewActionFactory.CreateDestroyBlocksAction([cell.Id], objective));
        return actions;
    }
}
