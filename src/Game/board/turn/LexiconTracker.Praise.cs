using ZEP.Data;
using ZEP.Game.Objectives;

namespace ZEP;

/// <summary>
/// The praise chooser's memory of one move: the actions the mode reports and the best praise they earned. Shown
/// (and forgotten) once per move that leaves the level running.
/// </summary>
public sealed partial class LexiconTracker
{
    private readonly List<(Action Action, ActionTrackType Type)> _movesActions = [];

    public LexiconTracker()
    {
    }

    public LexiconTracker(CollectObjectiveController? objectiveController) => ObjectiveController = objectiveController;

    public CollectObjectiveController? ObjectiveController { get; }

    /// <summary>Praises shown so far, for the HUD and tests.</summary>
    public int DisplayedCount { get; private set; }

    public IReadOnlyList<(Action Action, ActionTrackType Type)> PendingActions => _movesActions;

    public void OnAction(Action action, ActionTrackType type) => _movesActions.Add((action, type));

    public void DisplayLexiconIfNeeded()
    {
        if (_movesActions.Count > 0)
        {
            DisplayedCount++;
        }

        _movesActions.Clear();
    }
}
