using ZEP.Board.Block.Modifiers;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// A hit on a power-up only reports the destruction; its firing is the firing loop's business. Subclasses give the
/// waves the power-up releases.
/// </summary>
public abstract class PowerUpControllerBase(IBoardRulesController boardController) : BlockModifierControllerBase
{
    protected IBoardRulesController BoardController { get; } = boardController;

    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var cell = boardData.BlockGrid[modifierPosition.Row, modifierPosition.Col];
        BoardController.OnBlockDestroyed(modifierPosition, cell, false);
        return [];
    }

    protected static int BlockIdAt(BoardData boardData, Vector2i position) =>
        boardData.BlockGrid[position.Row, position.Col].Id;
}
