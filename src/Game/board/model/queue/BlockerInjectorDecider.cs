/*
 * Answers whether one blocker kind may spawn now, by comparing what the goals still ask for with
 * what the board already holds. BoardQueue builds one per limited kind and asks it for each drawn
 * candidate of that kind.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>Lets a blocker kind spawn in a level that collects it only while the board holds fewer than still needed.</summary>
public sealed class BlockerInjectorDecider
{
    private readonly BlockerType _blockerType;
    private readonly CollectObjectiveController _collectObjectiveController;
    private readonly bool _isBlockerCollectLevel;
    private readonly BoardModel _boardModel;
    private readonly IGameModeController _gameModeController;

    public BlockerInjectorDecider(
        BlockerType blockerType,
        CollectObjectiveController controller,
        BoardModel boardModel,
        IGameModeController gameModeController)
    {
        _blockerType = blockerType;
        _collectObjectiveController = controller;
        _boardModel = boardModel;
        _gameModeController = gameModeController;
        // Settled once from the level's own goals, so the limit stays on after the goal is met.
        _isBlockerCollectLevel = controller.GetLevelObjectives().Any(o => IsOfKind(o.BlockModifier));
    }

    public bool CanInjectBlockNow()
    {
        if (!_isBlockerCollectLevel)
        {
            return true;
        }

        foreach (var objective in _collectObjectiveController.GetCurrentObjectivesProgress())
        {
            if (!IsOfKind(objective.BlockModifier))
            {
                continue;
            }

            var onBoard = BoardModelUtils.GetAmountOfBlocksOfType(objective.BlockModifier!.GetType(), _boardModel, _gameModeController, false);
            // With 5 still to collect and 3 on the board, 2 are missing and the spawn is allowed;
            // with 5 on the board the next goal is tried.
            if (objective.Count - onBoard > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Equals compares the boxed enum values; == would compare references.
    /// </summary>
    private bool IsOfKind(IBlockModifier? layer) =>
        layer is BlockerModifier && Equals(layer.GetSubtype(), _blockerType);
}
