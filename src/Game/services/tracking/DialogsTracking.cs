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

    /// <summary>The name of the character dialog shown now; none when no dialog is shown.</summary>
    public string? ShownDialogName { get; private set; }

    public void OnShowDialog(string dialogName, int currentCount, int total)
    {
        ShownDialogName = dialogName + "_" + currentCount + "_" + total;
        _events.Add($"{nameof(OnShowDialog)}:{ShownDialogName}");
    }

    public void OnCloseDialog()
    {
        _events.Add($"{nameof(OnCloseDialog)}:{ShownDialogName}");
        ShownDialogName = null;
    }

    public void OnDisplayTutorial(string tutorialName) => _events.Add($"{nameof(OnDisplayTutorial)}:{tutorialName}");

    public void OnCloseTutorial() => _events.Add(nameof(OnCloseTutorial));
}
