using Engine;
using Engine.UI;
using FlowSystem;
using ZEP.Audio;
using ZEP.Config;
using ZEP.LevelProgression;
using ZEP.Utils;

namespace ZEP.Devtools.MainMenu;

/// <summary>
/// The developer's main menu: play on in the game's flow, the town's settings popup, the progression the levels
/// come from, and a way back into the level editor while a level is being tried from it.
/// </summary>
public sealed class MainMenuController : ZepComponent
{
    public const string SceneName = EndGameController.MainMenuScene;
    public const string ProgressionDropdownName = "LevelProgressionDropdown";
    public const string BackToEditorButtonName = "BackToEditorButton";
    public const string SettingsFlowName = "envelope_settings";

    /// <summary>The flow whose one step is this menu.</summary>
    public const string FlowName = "developer_menu";

    private GameConfig? _gameConfig;
    private EnvelopePopupSettings.EnvelopePopupOptionsReturnValue? _settingsResult;

    protected override void Start()
    {
        _gameConfig = GameConfig.Get();
        EnterOwnFlow();
        MusicManager.Play(MusicManager.MusicList.MainMenu, true);

        var dropdown = GameObject.Find(ProgressionDropdownName)?.GetComponent<Dropdown>();
        if (_gameConfig?.DisableProgressionSelector == true)
        {
            dropdown?.GameObject.SetActive(false);
        }
        else if (dropdown != null && _gameConfig != null)
        {
            _gameConfig.ProgressionLevels = ProgressData.DefaultProgression;
            dropdown.SetValueWithoutNotify((int)_gameConfig.ProgressionLevels);
            _gameConfig.SetProgressionLevel(_gameConfig.ProgressionLevels);
        }

        if (_gameConfig?.Editing != true)
        {
            GameObject.Find(BackToEditorButtonName)?.SetActive(false);
        }

        ServiceLocator.TrackingManager?.DialogsTracking?.OnMainMenuEnter();
    }

    public void OnLetsGoClickButtonPressed()
    {
        ServiceLocator.TrackingManager?.DialogsTracking?.OnMainMenuExit();
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        _gameConfig?.SetProgressionLevel(_gameConfig.ProgressionLevels);
        MoveOn();
    }

    public void OnShowOptionsPopup()
    {
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        _settingsResult = new EnvelopePopupSettings.EnvelopePopupOptionsReturnValue { ExitGame = false };
        var bundle = new Bundle { Parameters = { [EnvelopePopupSettings.ResultsKey] = _settingsResult } };
        if (FlowInteractor.GetInstance()?.StartFlow(SettingsFlowName, bundle, OnReturningFromSettingsMenu) != true)
        {
            Log.Warning("[MainMenuController] The settings flow \"" + SettingsFlowName + "\" could not start.");
        }
    }

    public void OnReturningFromSettingsMenu(string from)
    {
        if (_settingsResult?.ExitGame == true)
        {
            MoveOn();
        }
    }

    public void OnLevelProgressionSelected(int progression) => _gameConfig?.SetProgressionLevel(progression);

    public void OnBackToEditorButtonPressed() => Scenes.Load(GameUtils.LevelEditorSceneName);

    /// <summary>Bound to the editor button of menus that have one; the editor is reached by its own way back.</summary>
    public void OnEditorButtonPressed()
    {
    }

    /// <summary>
    /// Moves the running flow on: the menu's own flow ends and the game is back where it was. Without a flow that
    /// can move (no flow driver in this run) the move would be refused and leave the developer in the menu, so
    /// the game goes on in the town instead.
    /// </summary>
    private static void MoveOn()
    {
        var flows = FlowInteractor.GetInstance();
        if (flows != null && CanMoveForward(flows))
        {
            flows.MoveForward(null);
            return;
        }

        Scenes.Load(Shell.ShellScenes.Town);
    }

    /// <summary>
    /// Opened by name (the command line, the end of the content) the menu is no step of the running flow, which
    /// would then walk on from a step the player never saw; its own flow makes it the step shown.
    /// </summary>
    private static void EnterOwnFlow()
    {
        if (FlowInteractor.GetInstance() is not { } flows || (flows.VisibleFlows.Count > 0 && flows.VisibleFlows.First().Flow.AssetName == FlowName))
        {
            return;
        }

        flows.StartFlow(FlowName, null, null);
    }

    private static bool CanMoveForward(FlowInteractor flows)
    {
        if (flows.Container is not { } container || flows.VisibleFlows.Count == 0)
        {
            return false;
        }

        var states = flows.VisibleFlows.First().DisplayedStates;
        return states.Count > 0 && container.GetNextState(states[^1]) != null;
    }
}
