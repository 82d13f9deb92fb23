using Engine;
using ZEP.Audio;
using ZEP.Popups;

namespace ZEP;

/// <summary>
/// The level screen's back and options buttons. The back key asks before leaving, but never over the end-of-level,
/// settings or quit popups, and not once the level has ended.
/// </summary>
public sealed class GameController : ZepComponent
{
    public const string EditorButtonName = "EditorButton";

    public bool BackButtonEnabled = true;

    public void OnShowOptionsPopup()
    {
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        PopupManager.ShowOptions();
    }

    public void OnBackButtonPressed()
    {
        if (!BackButtonEnabled || FindObjectOfType<Board.BoardController>() is { BackButtonDisabled: true })
        {
            return;
        }

        if (FindObjectOfType<IngamePopupSettings>() != null || FindObjectOfType<IngameQuitLevelConfirmation>() != null
            || GameObject.FindWithTag(PopupManager.WinPopupName) != null || GameObject.FindWithTag(PopupManager.LosePopupName) != null)
        {
            return;
        }

        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        PopupManager.ShowQuitLevelConfirmation();
    }

    protected override void Start()
    {
        BackButtonEnabled = true;
        GameObject.Find(EditorButtonName)?.SetActive(false);
    }

    protected override void Update()
    {
        if (Engine.Input.BackPressed)
        {
            OnBackButtonPressed();
        }
    }
}
