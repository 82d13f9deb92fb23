/*
 * Passes the board's popup requests unchanged to the static PopupManager and hands its answers
 * straight back, keeping no state. BoardControllerServices uses it by default, and another
 * IBoardPopups can be given in its place.
 */
using ZEP.Game.Objectives;
using ZEP.Game.Tutorials;
using ZEP.GameModes;
using ZEP.Popups;

namespace ZEP.Board;

/// <summary>The level's popups through the game's popup service.</summary>
public sealed class PopupManagerBoardPopups : IBoardPopups
{
    public bool IsPopupShown() => PopupManager.IsPopupShown();

    public bool ShowObjectiveSwipe(GameModeType gameModeType, List<LevelObjective> objectives, Action callback) =>
        PopupManager.ShowObjectiveSwipe(gameModeType, objectives, callback);

    public bool Show3ComboWowEffect() => PopupManager.Show3ComboWowEffect();

    /// <summary>
    /// Both callbacks have the same type, so swapping them would still compile but answer the wrong
    /// button; keep their order here and in ShowEndLevelPopup.
    /// </summary>
    public bool ShowWinLevelPopup(
        Action<PopupGenericController.GenericPopupResult> okCallback,
        Action<PopupGenericController.GenericPopupResult> closeCallback,
        List<LevelObjective> levelObjectives,
        PopupGenericData data) => PopupManager.ShowWinLevelPopup(okCallback, closeCallback, levelObjectives, data);

    public bool ShowEndLevelPopup(
        Action<PopupGenericController.GenericPopupResult> okCallback,
        Action<PopupGenericController.GenericPopupResult> closeCallback,
        List<LevelObjective> levelObjectives,
        PopupGenericData data) => PopupManager.ShowEndLevelPopup(okCallback, closeCallback, levelObjectives, data);

    public bool ShowTutorial(TutorialInfo tutorial, Action callback) => PopupManager.ShowTutorial(tutorial, callback);
}
