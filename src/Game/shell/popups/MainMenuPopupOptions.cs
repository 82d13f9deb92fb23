/*
 * Shows the stored sound choices on two toggles, passes later changes to the audio managers, and
 * closes on OK. Awake wires the button and the toggle listeners, while Init, called by whoever
 * opens the popup, supplies the callback and sets the toggles' starting state.
 */
using Engine;
using Engine.UI;
using ZEP.Audio;
using ZEP.Config;

namespace ZEP.Popups;

/// <summary>The menu's options popup: music and sound switches and an OK that hands control back.</summary>
public sealed class MainMenuPopupOptions : ZepComponent
{
    public const string ToggleMusicName = "ToggleMusic";
    public const string ToggleSoundName = "ToggleSound";

    private Action? _callbackFunction;
    private GameConfig? _gameConfig;
    /// <summary>
    /// Both defaults stand when Init finds no GameConfig, so the toggles then show on.
    /// </summary>
    private bool _enableSound = true;
    private bool _enableMusic = true;
    private bool _closed;

    public void Init(Action? callback)
    {
        _callbackFunction = callback;
        _gameConfig = GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
        if (_gameConfig != null)
        {
            _enableMusic = _gameConfig.MusicEnabled;
            _enableSound = _gameConfig.SoundEnabled;
        }

        // Set without notifying, or the listeners would call the managers' Enable merely for
        // showing the stored state.
        ToggleNamed(ToggleMusicName)?.SetIsOnWithoutNotify(_enableMusic);
        ToggleNamed(ToggleSoundName)?.SetIsOnWithoutNotify(_enableSound);
    }

    public void OnMusicEnabledValueChanged()
    {
        // The state is read back from the toggle, as the listener drops the value it is given.
        if (ToggleNamed(ToggleMusicName) is { } toggle)
        {
            MusicManager.Enable(toggle.IsOn);
        }
    }

    public void OnSoundEnabledValueChanged()
    {
        if (ToggleNamed(ToggleSoundName) is { } toggle)
        {
            SoundEffectsManager.Enable(toggle.IsOn);
        }
    }

    public void OnOkButtonClicked()
    {
        if (_closed)
        {
            return;
        }

        // Set before the callback runs, so a callback that leads back here can't close the popup
        // twice; the popup's count is still held during the callback.
        _closed = true;
        _callbackFunction?.Invoke();
        PopupClosing.Close(GameObject);
    }

    protected override void Awake()
    {
        PopupButtons.Bind(this, "popup_body/AcceptButton", OnOkButtonClicked);
        ToggleNamed(ToggleMusicName)?.OnValueChanged.AddListener(_ => OnMusicEnabledValueChanged());
        ToggleNamed(ToggleSoundName)?.OnValueChanged.AddListener(_ => OnSoundEnabledValueChanged());
    }

    // The toggles are looked up inside this popup first: another scene object may carry the same name.
    private Toggle? ToggleNamed(string name) =>
        (BannerMotion.FindDeep(Transform, name) ?? GameObject.Find(name)?.Transform)?.GetComponent<Toggle>();
}
