/*
 * Turns the opening and closing of tutorials, dialogs, the main menu and reward popups into
 * analytics events sent through OrvelSdkTracking. For tutorials, dialogs and the main menu, the
 * opening call stores a DisplayedDialog with its start time, and the closing call reads it back to
 * report how long it was shown, so the two must be called in that order. The reward popups keep no
 * such record and report only the ids they are given, plus the last played level for decorations.
 * Everything ends in TrackGuiShown or TrackGuiLeft, which add the user, the install and the
 * current time.
 */
using Engine;

namespace Orvel.Tracking;

/// <summary>GUI shown and GUI interaction events of tutorials, character dialogs, the main menu and two reward popups.</summary>
public sealed class DialogsTracking
{
    public const int GuiLevelWinPopup = 15;
    public const int GuiGiftShopPopup = 37;
    public const int GuiTutorialPopup = 41;
    public const int GuiMainMenu = 44;
    /// <summary>
    /// The number 35000 also appears as GuiElementQuarraTapToSkip. The two don't clash, because one
    /// is sent as the GUI id and the other as the element id.
    /// </summary>
    public const int GuiQuarraDialogInteraction = 35000;
    public const int GuiElementAcceptButton = 1;
    public const int GuiElementCloseButton = 2;
    public const int GuiElementPlayButton = 19;
    public const int GuiElementContinueButton = 28;
    public const int GuiElementClaimButton = 67;
    public const int GuiElementQuarraTapToSkip = 35000;

    private readonly OrvelSdkTracking _osdkTracking;
    private readonly long _sessionId;
    /// <summary>
    /// These three records are mutable structs and can't be readonly: the closing methods clear
    /// Displayed directly in the field.
    /// </summary>
    private DisplayedDialog _mainMenuDisplayed;
    private DisplayedDialog _currentDisplayedTutorial;
    private DisplayedDialog _currentDisplayedDialog;

    public DialogsTracking(OrvelSdkTracking osdkTracking, long sessionId)
    {
        _osdkTracking = osdkTracking ?? throw new ArgumentNullException(nameof(osdkTracking));
        _sessionId = sessionId;
    }

    /// <summary>
    /// Sent only with the decoration popup events, as "level_id"; it reads 0 until a caller sets
    /// it.
    /// </summary>
    public int LastPlayedLevelId { get; set; }

    /// <summary>
    /// Returns a copy of the struct, so a caller can't change the tracker's state through it and
    /// must read it again to see a later close.
    /// </summary>
    public DisplayedDialog MainMenuDisplayed => _mainMenuDisplayed;

    public DisplayedDialog CurrentDisplayedTutorial => _currentDisplayedTutorial;

    public DisplayedDialog CurrentDisplayedDialog => _currentDisplayedDialog;

    /// <summary>The session this tracker reports for.</summary>
    public long SessionId => _sessionId;

    /// <summary>
    /// Opening over a tutorial that is still displayed only logs; the old record is overwritten and
    /// no leave event is sent for it.
    /// </summary>
    public void OnDisplayTutorial(string tutorialName)
    {
        if (_currentDisplayedTutorial.Displayed)
        {
            Log.Info("There is already a displayed tutorial, mark as hide and create a new instance");
        }

        _currentDisplayedTutorial = Show(tutorialName);
        TrackGuiShown(GuiTutorialPopup, TrackingJson.Object(("tutorialName", tutorialName)));
    }

    /// <summary>
    /// Needs an earlier OnDisplayTutorial, whose name and start time it reports. Only the flag is
    /// cleared, so the name and time stay readable through CurrentDisplayedTutorial until the next
    /// tutorial.
    /// </summary>
    public void OnCloseTutorial()
    {
        TrackGuiLeft(GuiTutorialPopup, GuiElementAcceptButton, ClosedDetails(_currentDisplayedTutorial));
        _currentDisplayedTutorial.Displayed = false;
    }

    public void OnShowDialog(string dialogName, int currentCount, int total)
    {
        if (_currentDisplayedDialog.Displayed)
        {
            Log.Info("There is already a displayed dialog, mark as hide and create a new instance");
        }

        // The page position becomes part of the name: "intro" with count 1 of 3 is stored and
        // reported as "intro_1_3", so each page is a dialog of its own with its own start time.
        _currentDisplayedDialog = Show(dialogName + "_" + currentCount + "_" + total);
        TrackGuiShown(GuiQuarraDialogInteraction, TrackingJson.Object(("dialogName", _currentDisplayedDialog.DialogName)));
    }

    /// <summary>The closed dialog's name travels under "tutorialName", as the analytics schema reads it.</summary>
    public void OnCloseDialog()
    {
        TrackGuiLeft(GuiQuarraDialogInteraction, GuiElementQuarraTapToSkip, ClosedDetails(_currentDisplayedDialog));
        // Clearing the flag keeps the next OnShowDialog from logging that a dialog is still
        // displayed.
        _currentDisplayedDialog.Displayed = false;
    }

    public void OnMainMenuEnter()
    {
        if (_mainMenuDisplayed.Displayed)
        {
            Log.Info("This is weird... Can you explain me how do you managed to stack one Main Menu on top of another?");
        }

        // The name is kept for readers of MainMenuDisplayed; the menu's events identify it by
        // GuiMainMenu alone.
        _mainMenuDisplayed = Show("MainMenu");
        TrackGuiShown(GuiMainMenu, string.Empty);
    }

    public void OnMainMenuExit()
    {
        // Reports the time spent in the menu, counted from the last OnMainMenuEnter, without a
        // name.
        TrackGuiLeft(GuiMainMenu, GuiElementPlayButton, TrackingJson.Object(("skip_time_sec", Since(_mainMenuDisplayed))));
        _mainMenuDisplayed.Displayed = false;
    }

    /// <summary>
    /// The level travels under "levelid" here and under "level_id" in the two leave events, so a
    /// query over both must know both keys.
    /// </summary>
    public void OnWinLevelPopupShown(int levelId) => TrackGuiShown(GuiLevelWinPopup, TrackingJson.Object(("levelid", levelId)));

    public void OnWinLevelPopupClose(int levelId) =>
        TrackGuiLeft(GuiLevelWinPopup, GuiElementCloseButton, TrackingJson.Object(("level_id", levelId)));

    public void OnWinLevelPopupContinue(int levelId) =>
        TrackGuiLeft(GuiLevelWinPopup, GuiElementContinueButton, TrackingJson.Object(("level_id", levelId)));

    public void OnWinDecorationPopupShown(int decorationId, int amount) => TrackGuiShown(GuiGiftShopPopup, DecorationDetails(decorationId, amount));

    public void OnWinDecorationPopupClosed(int decorationId, int amount) =>
        TrackGuiLeft(GuiGiftShopPopup, GuiElementClaimButton, DecorationDetails(decorationId, amount));

    /// <summary>The time is whole seconds although the event's field is named for milliseconds.</summary>
    public void TrackGuiShown(int guiId, string details) =>
        _osdkTracking.TrackEvent(GameClient.Builder.AppGuiShown5(
            _osdkTracking.GetCoreUserId(), _osdkTracking.GetInstallId(), _osdkTracking.GetTimeInSecondsSince1970(), guiId, string.Empty, string.Empty, details));

    /// <summary>
    /// Counterpart of TrackGuiShown that also names the element the player left by. The details are
    /// passed on as given, so callers build the JSON themselves.
    /// </summary>
    public void TrackGuiLeft(int guiId, int guiElementId, string details) =>
        _osdkTracking.TrackEvent(GameClient.Builder.AppGuiInteraction4(
            _osdkTracking.GetCoreUserId(), _osdkTracking.GetInstallId(), _osdkTracking.GetTimeInSecondsSince1970(), guiId, guiElementId, string.Empty, details));

    /// <summary>
    /// Builds a whole new record, so nothing of the previous display survives in the field it is
    /// assigned to.
    /// </summary>
    private DisplayedDialog Show(string name) => new() { Displayed = true, DialogName = name, StartDisplayTime = _osdkTracking.GetTimeInSecondsSince1970() };

    /// <summary>
    /// Whole seconds since the record's start: shown at 1000 and closed at 1012 gives 12.
    /// </summary>
    private long Since(DisplayedDialog dialog) => _osdkTracking.GetTimeInSecondsSince1970() - dialog.StartDisplayTime;

    /// <summary>
    /// DialogName is null until the first Show, hence the fallback to an empty text.
    /// </summary>
    private string ClosedDetails(DisplayedDialog dialog) =>
        TrackingJson.Object(("tutorialName", dialog.DialogName ?? string.Empty), ("skip_time_sec", Since(dialog)));

    private string DecorationDetails(int decorationId, int amount) =>
        TrackingJson.Object(("level_id", LastPlayedLevelId), ("decoration_id", decorationId), ("decoration_amount", amount));

    /// <summary>
    /// Being a struct, it starts out as not displayed, with no name and time 0, so the fields of
    /// the tracker need no null checks.
    /// </summary>
    public struct DisplayedDialog
    {
        public bool Displayed;
        public string? DialogName;
        public long StartDisplayTime;
    }
}
