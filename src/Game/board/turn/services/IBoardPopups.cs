using ZEP.Game.Objectives;
using ZEP.Game.Tutorials;
using ZEP.GameModes;
using ZEP.Popups;

namespace ZEP.Board;

/// <summary>
/// The popups a level shows. Each Show answers whether the popup is on screen; one that is not will never call
/// back, so the turn flow goes on without it instead of waiting for ever.
/// </summary>
public interface IBoardPopups
{
    bool IsPopupShown();

    bool ShowObjectiveSwipe(GameModeType gameModeType, List<LevelObjective> objectives, Action callback);

    bool Show3ComboWowEffect();

    bool ShowWinLevelPopup(
        Action<PopupGenericController.GenericPopupResult> okCallback,
        Action<PopupGenericController.GenericPopupResult> closeCallback,
        List<LevelObjective> levelObjectives,
        PopupGenericData data);

    bool ShowEndLevelPopup(
        Action<PopupGenericController.GenericPopupResult> okCallback,
        Action<PopupGenericController.GenericPopupResult> closeCallback,
        List<LevelObjective> levelObjectives,
        PopupGenericData data);

    bool ShowTutorial(TutorialInfo tutorial, Action callback);
}
