using ZEP.Config;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Popups;

namespace ZEP;

/// <summary>
/// The praise chooser of one level: the scoring actions of a move decide one praise, which is shown (and
/// forgotten) once per move that leaves the level running. A merge or chain praise outranks a goal praise of the
/// same move, whatever order the actions came in.
/// </summary>
public sealed partial class LexiconTracker
{
    private readonly List<(Action Action, ActionTrackType Type)> _movesActions = [];
    private ActionTrackType _lexiconToDisplay = ActionTrackType.Invalid;

    public LexiconTracker()
    {
    }

    public LexiconTracker(CollectObjectiveController? objectiveController) => ObjectiveController = objectiveController;

    public CollectObjectiveController? ObjectiveController { get; }

    /// <summary>Praises chosen for display so far (shown unless the banner could not be made), for tests.</summary>
    public int DisplayedCount { get; private set; }

    public IReadOnlyList<(Action Action, ActionTrackType Type)> PendingActions => _movesActions;

    /// <summary>The praise the move has earned so far; <see cref="ActionTrackType.Invalid"/> for none.</summary>
    public ActionTrackType LexiconToDisplay => _lexiconToDisplay;

    /// <summary>Where a chosen praise is shown; the praise banner by default.</summary>
    public Func<ActionTrackType, bool> Display { get; set; } = ShowBanner;

    public void OnAction(Action action, ActionTrackType type)
    {
        _movesActions.Add((action, type));
        switch (type)
        {
            case ActionTrackType.PowerupMerge:
            case ActionTrackType.ChainReaction:
                _lexiconToDisplay = type;
                break;
            case ActionTrackType.Goal when _lexiconToDisplay == ActionTrackType.Invalid && IsGoalPraised(action):
                _lexiconToDisplay = ActionTrackType.Goal;
                break;
        }
    }

    public void DisplayLexiconIfNeeded()
    {
        if (_lexiconToDisplay != ActionTrackType.Invalid)
        {
            DisplayedCount++;
            Display(_lexiconToDisplay);
        }

        _movesActions.Clear();
        _lexiconToDisplay = ActionTrackType.Invalid;
    }

    private static bool ShowBanner(ActionTrackType type) =>
        GameConfig.GameDB?.Lexicons.TryGetValue(type, out var lexicon) == true && PopupManager.ShowLexicon(lexicon.AchievementSprite);

    // A goal praise needs a big enough clear of a layer the level collects.
    private bool IsGoalPraised(Action action)
    {
        int threshold = GameConfig.GameDB?.Lexicons.TryGetValue(ActionTrackType.Goal, out var goal) == true ? goal.Blocks : int.MaxValue;
        if (action.TotalBlocksAffected < threshold || action.BlockModifier?.GetSubtype() is not { } subtype || ObjectiveController == null)
        {
            return false;
        }

        foreach (LevelObjective objective in ObjectiveController.GetCurrentObjectivesProgress())
        {
            if (objective.GameModeType == GameModeType.Collect && objective.BlockModifier?.GetSubtype() is { } wanted
                && wanted.GetType() == subtype.GetType() && Equals(wanted, subtype))
            {
                return true;
            }
        }

        return false;
    }
}
