using Engine;
using ZEP.Board;

namespace Game.Tests.Player;

/// <summary>
/// Checks the level's bookkeeping after every frame: moves only ever drop by one at a time (a destroyed lives
/// helper may add some), and an objective once shown as done is never shown as undone again.
/// </summary>
internal sealed class PlayWatcher(Func<BoardController?> controller) : IFrameSystem
{
    private readonly HashSet<int> _done = [];
    private int? _lastMoves;

    public int Order => 1000;

    public List<string> Violations { get; } = [];

    public int MoveDrops { get; private set; }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.EndOfFrame;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame || controller() is not { GameModeController: not null } board)
        {
            return;
        }

        var moves = board.LevelUiData.RemainingMoves;
        var status = board.CurrentStatus;
        if (_lastMoves is { } last && moves != last)
        {
            if (moves == last - 1)
            {
                MoveDrops++;
            }
            else if (moves < last)
            {
                Violations.Add($"moves fell from {last} to {moves} in one step ({status})");
            }
        }

        _lastMoves = moves;
        foreach (var objective in board.GameModeController.GetLevelObjectiveProgress())
        {
            // Lamps and lights go out again by the rules of the switch modes; their goal may be met and lost.
            if (objective.BlockModifier is ZEP.Board.Block.Modifiers.LightModifier)
            {
                continue;
            }

            if (objective.Count <= 0)
            {
                _done.Add(objective.ScenixId);
            }
            else if (_done.Contains(objective.ScenixId))
            {
                Violations.Add($"objective {objective.ScenixId} was done and is undone ({objective.Count} left)");
            }
        }
    }
}
