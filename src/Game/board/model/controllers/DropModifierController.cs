using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>An ice cream leaves the board at the foot of its column; hits only report it to the board controller.</summary>
public sealed class DropModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        if (Model.GetBlockAtPosition(modifierPosition) is { } cell)
        {
            Controller?.OnBlockDestroyed(modifierPosition, cell, false);
        }

        return [];
    }

    public override BoardViewAction? PostUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData) =>
        RemoveIfAtBottom(blockModifier, position, boardData);

    public override BoardViewAction? AfterFishesUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData) =>
        RemoveIfAtBottom(blockModifier, position, boardData);

    private BoardViewAction? RemoveIfAtBottom(IBlockModifier blockModifier, Vector2i position, BoardData boardData)
    {
        if (blockModifier is not DropModifier drop)
        {
            return null;
        }

        var cell = Model.GetBlockAtPosition(position);
        if (cell == null || position.Row < boardData.GetMaxRowPerColumn(position.Col) || cell.Modifiers.Count != 1)
        {
            return null;
        }

        Model.RemoveBlock(cell.Id, false);
        // The empty cell gets no view object: gravity and refill later overwrite it in the model without telling
        // the view, so an object made here would outlive the cell as an invisible record.
        Model.CreateBlock(position.Row, position.Col, ModifierType.Empty, BlockColor.Random, false);
        var iceCreams = Controller?.IceCreamController;
        if (iceCreams != null)
        {
            // The removed block names its own kind, so an ice cream that spawned later still gets its cone.
            iceCreams.CreateCornetForIceCreamInColumn(position.Col, drop);
            iceCreams.OnIceCreamReachesBottomOfBoardAtColumn(position.Col);
        }

        var objective = Objectives.ApplyMatchedObjective(cell);
        return BoardViewActionFactory.DestroyDrop(cell.Id, objective);
    }
}
