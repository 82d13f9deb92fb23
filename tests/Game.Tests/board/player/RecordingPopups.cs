using Engine;
using ZEP.Board;
using ZEP.Game.Objectives;
using ZEP.Game.Tutorials;
using ZEP.GameModes;
using ZEP.Popups;

namespace Game.Tests.Player;

/// <summary>
/// Popups that are never drawn: each one shown is recorded and closes itself on the next frame, calling back as a
/// player who taps it away at once would. The win and lose popups stay open, as the level is over.
/// </summary>
internal sealed class RecordingPopups : IBoardPopups, IFrameSystem
{
    private readonly Queue<(int Frame, Action Close)> _closing = new();
    private bool _endPopupOpen;

    public int Order => 110;

    public int ObjectiveSwipes { get; private set; }

    public int ComboWows { get; private set; }

    public List<string> TutorialsShown { get; } = [];

    public bool ShowTutorials { get; set; } = true;

    /// <summary>The objective progress the win popup showed; none until it shows.</summary>
    public List<LevelObjective>? WinPopupObjectives { get; private set; }

    public List<LevelObjective>? LosePopupObjectives { get; private set; }

    public PopupGenericData? EndPopupData { get; private set; }

    public bool IsPopupShown() => _closing.Count > 0 || _endPopupOpen;

    public bool ShowObjectiveSwipe(GameModeType gameModeType, List<LevelObjective> objectives, Action callback)
    {
        ObjectiveSwipes++;
        _closing.Enqueue((Time.FrameCount, callback));
        return true;
    }

    public bool Show3ComboWowEffect()
    {
        ComboWows++;
        return true;
    }

    public bool ShowWinLevelPopup(
        Action<PopupGenericController.GenericPopupResult> okCallback,
        Action<PopupGenericController.GenericPopupResult> closeCallback,
        List<LevelObjective> levelObjectives,
        PopupGenericData data)
    {
        WinPopupObjectives = levelObjectives.Select(o => o.Clone()).ToList();
        EndPopupData = data;
        _endPopupOpen = true;
        return true;
    }

    public bool ShowEndLevelPopup(
        Action<PopupGenericController.GenericPopupResult> okCallback,
        Action<PopupGenericController.GenericPopupResult> closeCallback,
        List<LevelObjective> levelObjectives,
        PopupGenericData data)
    {
        LosePopupObjectives = levelObjectives.Select(o => o.Clone()).ToList();
        EndPopupData = data;
        _endPopupOpen = true;
        return true;
    }

    public bool ShowTutorial(TutorialInfo tutorial, Action callback)
    {
        if (!ShowTutorials)
        {
            return false;
        }

        TutorialsShown.Add(tutorial.Data.Name);
        _closing.Enqueue((Time.FrameCount, callback));
        return true;
    }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Update;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Update)
        {
            return;
        }

        // Popups opened during this frame's updates close on the next frame, as a real one would at the earliest.
        while (_closing.Count > 0 && _closing.Peek().Frame < Time.FrameCount)
        {
            _closing.Dequeue().Close();
        }
    }
}
