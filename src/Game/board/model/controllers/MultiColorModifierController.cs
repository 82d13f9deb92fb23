/*
 * Resolves a hit on a cell whose layer carries several colours. A power-up hit destroys the cell
 * outright; any other hit is first turned into a colour by HitColor, and it counts only if the
 * layer still holds that colour. Taking an earlier colour refreshes the cell's look, while taking
 * the last one destroys the cell. A hit that does not count gives an empty list, not null.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>A multi-colour blocker loses a colour for every cleared group of that colour next to it.</summary>
public sealed class MultiColorModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is not MultiColorModifier multi || Model.GetBlockAtPosition(modifierPosition) is not { } cell)
        {
            return actions;
        }

        if (hitType == ActionHitType.FromPowerup)
        {
            DestroyCell(actions, modifierPosition, cell);
            return actions;
        }

        var color = HitColor(Model.GetBlockAtPosition(hitPosition));
        // A layer without a colour list gets an empty one, so Remove below returns false and the
        // hit has no effect.
        multi.Colors ??= [];
        if (!multi.Colors.Remove(color))
        {
            return actions;
        }

        if (multi.Colors.Count > 0)
        {
            ShowNewLook(actions, cell);
            return actions;
        }

        // The destroyed layer keeps its last colour, so the view can still show it leaving.
        multi.Colors.Add(color);
        DestroyCell(actions, modifierPosition, cell);
        return actions;
    }

    private static BlockColor HitColor(BlockData? hitter)
    {
        if (hitter == null)
        {
            return BlockColor.None;
        }

        if (hitter.IsBasicColorBlock())
        {
            return hitter.GetColor();
        }

        // A power-up counts by its MatchedBlockColor. Hits of type FromPowerup have returned
        // before this lookup, so this branch serves the other hit types.
        if (hitter.IsPowerUp() && hitter.GetModifier<PowerUpModifier>() is { } powerUp)
        {
            return powerUp.MatchedBlockColor;
        }

        return BlockColor.None;
    }
}
