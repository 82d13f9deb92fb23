namespace Orvel.Tracking;

/// <summary>Dialog analytics of the hub: what was shown and closed, by level.</summary>
public sealed partial class DialogsTracking
{
    private readonly List<string> _events = [];

    /// <summary>The events reported so far, as "name:level" or "name:tutorial" texts.</summary>
    public IReadOnlyList<string> Events => _events;

    public void OnWinLevelPopupShown(int levelId) => _events.Add($"{nameof(OnWinLevelPopupShown)}:{levelId}");

    public void OnWinLevelPopupContinue(int levelId) => _events.Add($"{nameof(OnWinLevelPopupContinue)}:{levelId}");

    public void OnWinLevelPopupClose(int levelId) => _events.Add($"{nameof(OnWinLevelPopupClose)}:{levelId}");

    public void OnDisplayTutorial(string tutorialName) => _events.Add($"{nameof(OnDisplayTutorial)}:{tutorialName}");

    public void OnCloseTutorial() => _events.Add(nameof(OnCloseTutorial));
}
