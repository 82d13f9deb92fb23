using Engine;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace ZEP.Popups;

/// <summary>
/// Opens the board's popups from their templates and keeps the one process-wide count of open popups; the
/// board takes no tap while it is above 0. A popup whose template is missing is not shown and counts nothing.
/// </summary>
public static partial class PopupManager
{
    public const string PopupsFolder = "formlings/Popups/";
    public const string SwipeObjectiveTemplate = PopupsFolder + "SwipeObjective";
    public const string WowEffectTemplate = PopupsFolder + "PopupWowEffect";
    public const string WinPopupTemplate = PopupsFolder + "WinPopup";
    public const string LosePopupTemplate = PopupsFolder + "LosePopup";

    private static int _popupCounter;

    /// <summary>Open board popups.</summary>
    public static int PopupCount => _popupCounter;

    public static bool IsPopupShown() => _popupCounter > 0;

    public static bool ShowObjectiveSwipe(GameModeType gameModeType, List<LevelObjective> objectives, Action callback) =>
        Open(SwipeObjectiveTemplate) != null;

    /// <summary>The praise shown for merges of three or more power-ups.</summary>
    public static bool Show3ComboWowEffect() => Open(WowEffectTemplate) != null;

    public static bool ShowWinLevelPopup(
        Action<PopupGenericController.GenericPopupResult>? okCallback,
        Action<PopupGenericController.GenericPopupResult>? closeCallback,
        List<LevelObjective>? levelObjectivesList,
        PopupGenericData? data) => Open(WinPopupTemplate) != null;

    public static bool ShowEndLevelPopup(
        Action<PopupGenericController.GenericPopupResult>? okCallback,
        Action<PopupGenericController.GenericPopupResult>? closeCallback,
        List<LevelObjective>? levelObjectivesList,
        PopupGenericData? data) => Open(LosePopupTemplate) != null;

    /// <summary>One popup fewer, never below 0.</summary>
    public static void DestroyPopup()
    {
        if (_popupCounter > 0)
        {
            _popupCounter--;
        }
    }

    internal static void Reset() => _popupCounter = 0;

    private static GameObject? Open(string templatePath)
    {
        var template = Engine.Resources.Load<GameObject>(templatePath);
        if (template == null)
        {
            return null;
        }

        var popup = EngineObject.Instantiate(template);
        _popupCounter++;
        return popup;
    }
}
