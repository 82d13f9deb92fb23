/*
 * Runs the town's settings popup from opening to close. Awake finds the switches and connects the
 * buttons, and Start copies the stored settings into the switches before listening to them. Close,
 * back and exit all end in OnCloseButton, which terminates the flow; exit first marks the opener's
 * record.
 */
using Engine;
using Engine.UI;
using FlowSystem;
using ZEP.Audio;
using ZEP.Config;
using ZEP.Popups;

namespace ZEP.LevelProgression;

/// <summary>
/// The town's settings popup: music and sound switches, close, and leave the game. Leaving is written into the
/// record its opener passed under "tutorial_results", which the opener reads when the flow has ended.
/// </summary>
public sealed class EnvelopePopupSettings : ZepComponent
{
    public const string ResultsKey = "tutorial_results";

    /// <summary>
    /// A class, so the flag set here is seen through the reference the opener holds.
    /// </summary>
    public sealed class EnvelopePopupOptionsReturnValue
    {
        public bool ExitGame;
    }

    public Toggle? MusicToggle;
    public Toggle? SoundEffectsToggle;

    private GameConfig? _gameConfig;
    private bool _closed;

    protected override void Awake()
    {
        // A toggle assigned beforehand is kept; only an empty field is looked up by path.
        MusicToggle ??= Transform.Find("popup_body/MusicToggle")?.GetComponent<Toggle>();
        SoundEffectsToggle ??= Transform.Find("popup_body/SoundToggle")?.GetComponent<Toggle>();
        PopupButtons.Bind(this, "popup_body/CloseButton", OnCloseButton);
        PopupButtons.Bind(this, "popup_body/ExitButton", OnExitButton);
        if (GetComponent<BackButtonHandler>() is { } back)
        {
            back.OnBackButtonEvent += OnCloseButton;
        }
    }

    protected override void Start()
    {
        if (MusicToggle == null || SoundEffectsToggle == null)
        {
            return;
        }

        _gameConfig = GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>();
        if (_gameConfig == null)
        {
            Log.Warning("The town settings popup found no game configuration; its switches stay as drawn.");
            return;
        }

        // Shown first, listened to after: opening the popup switches nothing.
        MusicToggle.SetIsOnWithoutNotify(_gameConfig.MusicEnabled);
        MusicToggle.OnValueChanged.AddListener(MusicManager.Enable);
        SoundEffectsToggle.SetIsOnWithoutNotify(_gameConfig.SoundEnabled);
        SoundEffectsToggle.OnValueChanged.AddListener(SoundEffectsManager.Enable);
    }

    public void OnMusicTriggered(bool value) => AudioSwitches.Music(_gameConfig, value);

    public void OnSoundEffectsTriggered(bool value) => AudioSwitches.Sound(_gameConfig, value);

    public void OnCloseButton()
    {
        // Close, back and exit can each arrive here, so the flag lets the sound and the end of the
        // flow happen once.
        if (_closed)
        {
            return;
        }

        _closed = true;
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        FlowInteractor.GetInstance()?.TerminateFlow();
    }

    public void OnExitButton()
    {
        // Written before closing, because the opener reads the record once the flow has ended.
        // After a close the flag stays untouched, and without a record of this type the button
        // merely closes the popup.
        if (!_closed && FlowInteractor.GetInstance()?.GetCurrentStateBundle()?.Parameters.GetValueOrDefault(ResultsKey) is EnvelopePopupOptionsReturnValue results)
        {
            results.ExitGame = true;
        }

        OnCloseButton();
    }
}
