using Engine;
using Engine.UI;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.Game.Tutorials;
using ZEP.GameModes;
using ZEP.Hud;
using ZEP.Utils;

namespace ZEP.Popups;

/// <summary>
/// Opens the board's and menus' popups from their templates and keeps the one process-wide count of open popups;
/// the board takes no tap while it is above 0. A popup whose template is missing is not shown and counts nothing.
/// </summary>
/// <remarks>
/// Every counted popup carries a <see cref="PopupCountToken"/>, so a popup lowers the count at most once: when it
/// closes, or when it dies with its scene without closing (else every later level would refuse all taps).
/// </remarks>
public static partial class PopupManager
{
    public const string PopupsFolder = "formlings/Popups/";
    public const string GenericPopupName = "GenericPopup";
    public const string LosePopupName = "LosePopup";
    public const string WinPopupName = "WinPopup";
    public const string SwipeObjectiveTemplate = PopupsFolder + "SwipeObjective";
    public const string WowEffectTemplate = PopupsFolder + "PopupWowEffect";
    public const string WinPopupTemplate = PopupsFolder + WinPopupName;
    public const string LosePopupTemplate = PopupsFolder + LosePopupName;
    public const string OptionsTemplate = PopupsFolder + "IngamePopupSettings";
    public const string QuitLevelTemplate = PopupsFolder + "QuitLevelConfirmationPopup";
    public const string QuitAppTemplate = PopupsFolder + "QuitAppConfirmationPopup";
    public const string MainMenuOptionsTemplate = PopupsFolder + "MainMenuPopupOptions";
    public const string LexiconTemplate = PopupsFolder + "Lexicon";
    public const string TutorialTemplate = "formlings/Tutorials/Tutorial";
    public const string ObjectiveWidgetTemplate = "formlings/levelObjectiveImage/ObjectiveImageBig";
    public const string PopupBody = "popup_body/";
    public const string ObjectivePanelPath = PopupBody + "Description/DescriptionIconPanel";
    public const string PopupImagesFolder = "res/tex/popups/";
    public const string UI_DARK_LAYER = "UIDarkLayer";
    public const float TwoPi = 6.2831855f;

    private static readonly List<PopupCountToken> OpenTokens = [];
    private static GameConfig? _gameConfig;
    private static int _popupCounter;
    private static GameObject? _uiDarkLayer;
    private static string _defaultTutorialTemplate = TutorialTemplate;

    /// <summary>Open board popups.</summary>
    public static int PopupCount => _popupCounter;

    public static bool IsPopupShown() => _popupCounter > 0;

    /// <summary>The common builder of the generic, play, win and lose popups; none when the template is missing.</summary>
    public static GameObject? ShowPopup(
        string templateName,
        Action<PopupGenericController.GenericPopupResult>? okCallback,
        Action<PopupGenericController.GenericPopupResult>? closeCallback,
        List<LevelObjective>? objectives,
        PopupGenericData? data,
        HudObjectiveController.ObjectiveDisplayMode displayMode)
    {
        EnsureGameConfigObjectIsAvailable();
        GameObject? popup = Instantiate(PopupsFolder + templateName);
        if (popup == null)
        {
            return null;
        }

        if (data != null)
        {
            ApplyTexts(popup, data);
            ApplyImages(popup, data);
        }

        if (objectives != null)
        {
            FillObjectives(popup, objectives, displayMode);
        }

        BindCanvas(popup);
        if (popup.GetComponent<PopupGenericController>() is { } controller)
        {
            controller.Init(okCallback, closeCallback);
        }

        Count(popup);
        return popup;
    }

    /// <summary>A popup of any template, with no close button (no close callback), no objectives.</summary>
    public static bool ShowPopupByName(string name, Action<PopupGenericController.GenericPopupResult>? okCallback, PopupGenericData? data) =>
        ShowPopup(name, okCallback, null, null, data, HudObjectiveController.ObjectiveDisplayMode.Remaining) != null;

    /// <summary>The level map's play popup, with the objectives' counts.</summary>
    public static bool ShowPlayPopup(
        Action<PopupGenericController.GenericPopupResult>? okCallback,
        Action<PopupGenericController.GenericPopupResult>? closeCallback,
        List<LevelObjective>? levelObjectivesList,
        PopupGenericData? data) =>
        ShowPopup(GenericPopupName, okCallback, closeCallback, levelObjectivesList, data, HudObjectiveController.ObjectiveDisplayMode.Remaining) != null;

    /// <summary>The lose popup, with each objective marked met or not.</summary>
    public static bool ShowEndLevelPopup(
        Action<PopupGenericController.GenericPopupResult>? okCallback,
        Action<PopupGenericController.GenericPopupResult>? closeCallback,
        List<LevelObjective>? levelObjectivesList,
        PopupGenericData? data)
    {
        GameObject? popup = ShowPopup(LosePopupName, okCallback, closeCallback, levelObjectivesList, data, HudObjectiveController.ObjectiveDisplayMode.Accomplished);
        if (popup == null)
        {
            return false;
        }

        popup.GetComponent<PopupLoseController>()?.Init(levelObjectivesList ?? []);
        return true;
    }

    public static bool ShowWinLevelPopup(
        Action<PopupGenericController.GenericPopupResult>? okCallback,
        Action<PopupGenericController.GenericPopupResult>? closeCallback,
        List<LevelObjective>? levelObjectivesList,
        PopupGenericData? data) =>
        ShowPopup(WinPopupName, okCallback, closeCallback, levelObjectivesList, data, HudObjectiveController.ObjectiveDisplayMode.Accomplished) != null;

    public static bool ShowOptions() => ShowCounted(OptionsTemplate) != null;

    public static bool ShowQuitLevelConfirmation() => ShowCounted(QuitLevelTemplate) != null;

    public static bool ShowQuitAppConfirmation() => ShowCounted(QuitAppTemplate) != null;

    public static bool ShowMainMenuOptions(Action? callback)
    {
        GameObject? popup = ShowCounted(MainMenuOptionsTemplate);
        popup?.GetComponent<MainMenuPopupOptions>()?.Init(callback);
        return popup != null;
    }

    /// <summary>The level-start objective banner; the board waits for its callback before the first move.</summary>
    public static bool ShowObjectiveSwipe(GameModeType gameModeType, List<LevelObjective> objectives, Action? callback)
    {
        GameObject? popup = Instantiate(SwipeObjectiveTemplate);
        if (popup == null)
        {
            return false;
        }

        BindCanvas(popup);
        popup.GetComponent<PopupSwipeObjectiveController>()?.Init(gameModeType, objectives, callback);
        Count(popup);
        return true;
    }

    /// <summary>
    /// A tutorial in its own template when it names one, else the default; the close is reported to dialog
    /// tracking before the caller hears of it. Tracking hears of the tutorial only once it is on screen, so a
    /// missing template leaves no shown-but-never-closed record behind.
    /// </summary>
    public static bool ShowTutorial(TutorialInfo tutorial, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        if (EngineContext.Current == null)
        {
            return false;
        }

        string path = string.IsNullOrEmpty(tutorial.Data.CustomFormling) ? _defaultTutorialTemplate : tutorial.Data.CustomFormling;
        GameObject? popup = Instantiate(path);
        if (popup == null)
        {
            Log.Warning($"The tutorial popup \"{path}\" does not exist; the tutorial \"{tutorial.Data.Name}\" is not shown");
            return false;
        }

        // Only the tutorial controller ever closes the popup; one without it would hold the board locked for good.
        if (popup.GetComponent<TutorialController>() is not { } controller)
        {
            Log.Error($"The tutorial popup \"{path}\" has no tutorial controller and could never close; the tutorial \"{tutorial.Data.Name}\" is not shown");
            EngineObject.DestroyImmediate(popup);
            return false;
        }

        ServiceLocator.TrackingManager?.DialogsTracking.OnDisplayTutorial(tutorial.Data.Name);
        BindCanvas(popup);
        controller.Init(tutorial, () =>
        {
            ServiceLocator.TrackingManager?.DialogsTracking.OnCloseTutorial();
            callback?.Invoke();
        });
        Count(popup);
        return true;
    }

    /// <summary>The praise shown for merges of three or more power-ups.</summary>
    public static bool Show3ComboWowEffect()
    {
        GameObject? popup = Instantiate(WowEffectTemplate);
        if (popup == null)
        {
            return false;
        }

        BindCanvas(popup);
        popup.GetComponent<PopupWowEffectController>()?.Init();
        Count(popup);
        return true;
    }

    /// <summary>The praise banner showing <paramref name="sprite"/>.</summary>
    public static bool ShowLexicon(Sprite? sprite)
    {
        GameObject? popup = Instantiate(LexiconTemplate);
        if (popup == null)
        {
            return false;
        }

        BindCanvas(popup);
        popup.GetComponent<PopupLexiconController>()?.Init(sprite);
        Count(popup);
        return true;
    }

    /// <summary>
    /// One popup fewer, never below 0. Without naming the popup, the most recently opened one still counted is
    /// the one taken off, so it does not lower the count a second time when it is destroyed.
    /// </summary>
    public static void DestroyPopup()
    {
        for (int i = OpenTokens.Count - 1; i >= 0; i--)
        {
            if (!OpenTokens[i].Released)
            {
                OpenTokens[i].Release();
                return;
            }
        }

        DecreasePopupCount();
    }

    /// <summary>Takes <paramref name="popup"/> off the count, once; a popup that was never counted changes nothing.</summary>
    public static void DestroyPopup(GameObject? popup)
    {
        if (popup != null && popup.GetComponent<PopupCountToken>() is { } token)
        {
            token.Release();
            return;
        }

        DestroyPopup();
    }

    public static void IncreasePopupCount() => _popupCounter++;

    public static void DecreasePopupCount()
    {
        if (_popupCounter > 0)
        {
            _popupCounter--;
        }
    }

    public static void EnsureGameConfigObjectIsAvailable()
    {
        if (_gameConfig == null)
        {
            _gameConfig = GameConfig.Get() ?? EngineObject.FindObjectOfType<GameConfig>();
        }
    }

    /// <summary>Shows or hides the dark layer's image.</summary>
    public static void SetDarkLayerVisibility(bool visible)
    {
        _uiDarkLayer = GameObject.Find(UI_DARK_LAYER);
        if (_uiDarkLayer != null && _uiDarkLayer.GetComponent<Image>() is { } image)
        {
            image.Enabled = visible;
        }
    }

    /// <summary>
    /// The out-elastic ease of the in-game banners, with the shift and decay tuned by the configuration's custom
    /// period and time.
    /// </summary>
    public static float CustomOutElastic(float time, float duration, float overshootOrAmplitude, float period)
    {
        EnsureGameConfigObjectIsAvailable();
        float customPeriod = _gameConfig?.CustomPeriod ?? 4f;
        float customTime = _gameConfig?.CustomTime ?? -20f;
        return ElasticEase.Evaluate(time, duration, overshootOrAmplitude, period, customPeriod, customTime);
    }

    internal static void Reset()
    {
        _popupCounter = 0;
        OpenTokens.Clear();
        _gameConfig = null;
        _uiDarkLayer = null;
        _defaultTutorialTemplate = TutorialTemplate;
    }

    /// <summary>Points the standard tutorial popup elsewhere, so tests can see a build that lacks it.</summary>
    internal static void UseDefaultTutorialTemplate(string path) => _defaultTutorialTemplate = path;

    internal static void Forget(PopupCountToken token) => OpenTokens.Remove(token);

    private static GameObject? ShowCounted(string templatePath)
    {
        GameObject? popup = Instantiate(templatePath);
        if (popup == null)
        {
            return null;
        }

        BindCanvas(popup);
        Count(popup);
        return popup;
    }

    private static GameObject? Instantiate(string templatePath)
    {
        // Rules run outside any engine world in tests and tools; there is nowhere to show a popup there.
        if (EngineContext.Current == null)
        {
            return null;
        }

        PopupTemplates.EnsureRegistered();
        return FormlingFactory.GetFormling(templatePath);
    }

    private static void Count(GameObject popup)
    {
        PopupCountToken token = popup.GetComponent<PopupCountToken>() ?? popup.AddComponent<PopupCountToken>();
        token.Arm();
        OpenTokens.Add(token);
        IncreasePopupCount();
    }

    private static void BindCanvas(GameObject popup)
    {
        if (popup.GetComponent<Canvas>() is { } canvas)
        {
            canvas.WorldCamera = Camera.Main;
            canvas.SortingLayerName = ZepComponent.POPUPS_LAYER_NAME;
        }
    }

    private static void ApplyTexts(GameObject popup, PopupGenericData data)
    {
        foreach ((string path, string text) in data.Text)
        {
            Transform? child = popup.Transform.Find(PopupBody + path);
            if (child == null)
            {
                continue;
            }

            if (child.GetComponent<TextRenderer>() is { } renderer)
            {
                renderer.Text = text;
            }

            if (child.GetComponent<Text>() is { } uiText)
            {
                uiText.Value = text;
            }
        }
    }

    private static void ApplyImages(GameObject popup, PopupGenericData data)
    {
        foreach ((string path, string spriteName) in data.Images)
        {
            Transform? child = popup.Transform.Find(PopupBody + path);
            if (child != null && child.GetComponent<Image>() is { } image)
            {
                image.Sprite = Resources.Load<Sprite>(PopupImagesFolder + spriteName);
            }
        }
    }

    private static void FillObjectives(GameObject popup, List<LevelObjective> objectives, HudObjectiveController.ObjectiveDisplayMode displayMode)
    {
        Transform? panel = popup.Transform.Find(ObjectivePanelPath);
        if (panel == null || panel.GetComponent<LayoutGroup>() is null)
        {
            return;
        }

        foreach (LevelObjective objective in objectives)
        {
            HudObjectiveController.BuildLevelObjectiveUI(objective, panel, ObjectiveWidgetTemplate)?.SetObjectiveAmount(objective.Count, displayMode, false);
        }
    }
}
