/*
 * Ties the accept, cancel, close and back inputs of the quit popup to two handlers that share one
 * flag, so only the first input takes effect.
 */
using Engine;
using ZEP.Audio;

namespace ZEP.Popups;

/// <summary>Asks before quitting the game.</summary>
public sealed class QuitAppConfirmation : ZepComponent
{
    private bool _closed;

    /// <summary>The click plays at once here: the application may be gone by the next frame.</summary>
    public void OnClosePopup()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        Destroy(GameObject);
        PopupManager.DestroyPopup(GameObject);
    }

    public void OnAcceptQuit()
    {
        if (_closed)
        {
            return;
        }

        // Closing first sets _closed, so a second press cannot request another quit. Without a
        // current engine context the popup still closes, but no quit is requested.
        OnClosePopup();
        EngineContext.Current?.RequestQuit();
    }

    protected override void Awake()
    {
        PopupButtons.Bind(this, "popup_body/AcceptButton", OnAcceptQuit);
        PopupButtons.Bind(this, "popup_body/CancelButton", OnClosePopup);
        PopupButtons.Bind(this, "CloseButton", OnClosePopup);
        if (GetComponent<BackButtonHandler>() is { } back)
        {
            back.OnBackButtonEvent += OnClosePopup;
        }
    }
}
