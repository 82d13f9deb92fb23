using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// The two sequences blocker rules share, destroying the cell and showing its new look, and the hit-point
/// countdown. Each works on the cell as read at the start of the hit.
/// </summary>
public abstract class BlockerControllerBase : BlockModifierControllerBase
{
    protected BlockerControllerBase(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController? boardController)
    {
        Model = boardModel;
        Objectives = objectiveController;
        Controller = boardController;
    }

    protected BoardModel Model { get; }

    protected CollectObjectiveController Objectives { get; }

    protected IBoardRulesController? Controller { get; }

    protected void DestroyCell(List<BoardViewAction> actions, Vector2i position, BlockData cell)
    {
        var objective = Objectives.ApplyMatchedObjective(cell);
        Model.RemoveBlock(position, false);
        actions.Add(BoardViewActionFactory.CreateDestroyBlocksAction([cell.Id], objective));
        Controller?.OnBlockDestroyed(position, cell, false);
    }

    protected static void ShowNewLook(List<BoardViewAction> actions, BlockData cell) =>
        actions.Add(BoardViewActionFactory.UpdateBlockSprite([cell.Clone()]));

    /// <summary>
    /// One hit point less; destroyed at 0 or below. A blocker that somehow starts a hit at 0 or less would otherwise
    /// count down forever and never leave the board. Returns whether the cell was destroyed.
    /// </summary>
    protected bool HitPointsRule(List<BoardViewAction> actions, BlockerModifier blocker, Vector2i position, BlockData cell)
    {
        blocker.HitPoints -= 1;
        if (blocker.HitPoints <= 0)
        {
            DestroyCell(actions, position, cell);
            return true;
        }

        ShowNewLook(actions, cell);
        return false;
    }

    protected static void AddParticle(List<BoardViewAction> actions, Vector2i position, BoardControllerSFXDescription.ParticleTypes particle)
    {
        var effect = new BoardControllerSFXDescription(BoardControllerSFXDescription.SFXType.ParticleSpawn, position)
        {
            ParticleType = particle,
        };
        actions.Add(BoardViewActionFactory.FireSFX(effect));
    }
}
