using Engine;
using Engine.UI;
using ZEP.Audio;
using ZEP.Config;

namespace ZEP.Popups;

/// <summary>The in-level settings popup: music and sound switches, close, and leave the level.</summary>
public sealed partial class IngamePopupSettings : ZepComponent
{
    public const string MusicToggleName = "popup_body/MusicToggle";
    public const string SoundToggleName = "popup_body/SoundToggle";

    private GameConfig? _gameConfig;
    private bool _closed;

    public Toggle? MusicToggle;
    public Toggle? SoundEffectsToggle;

    public void OnMusicTriggered(bool value) => AudioSwitches.Music(_gameConfig, value);

    public void OnSoundEffectsTriggered(bool value) => AudioSwitches.Sound(_gameConfig, value);

    /// <summary>Closes the popup and gives its count back; the end of the level may call it on an open popup.</summary>
    public void OnCloseButton()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        PopupClosing.Close(GameObject);
    }

    public void OnExitButton()
    {
        if (_closed)
        {
            return;
        }

        OnCloseButton();
        PopupManager.ShowQuitLevelConfirmation();
    }

    protected override void Awake()
    {
        MusicToggle ??= Transform.Find(MusicToggleName)?.GetComponent<Toggle>();
        SoundEffectsToggle ??= Transform.Find(SoundToggleName)?.GetComponent<Toggle>();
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

        _gameConfig = GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
        if (_gameConfig == null)
        {
            return;
        }

        // Set quietly: showing the stored switch is not a change of it.
        MusicToggle.SetIsOnWithoutNotify(_gameConfig.MusicEnabled);
        SoundEffectsToggle.SetIsOnWithoutNotify(_gameConfig.SoundEnabled);
        MusicToggle.OnValueChanged.AddListener(OnMusicTriggered);
        SoundEffectsToggle.OnValueChanged.AddListener(OnSoundEffectsTriggered);
    }
}
