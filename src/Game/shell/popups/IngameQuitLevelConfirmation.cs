/*
 * Binds accept, cancel, close and the back key on waking; all of them end in OnClosePopup, and
 * accepting then also reports the quit and terminates the flow.
 */
using FlowSystem;
using Orvel.Tracking;

namespace ZEP.Popups;

/// <summary>Asks before leaving a running level; leaving ends the level flow.</summary>
public sealed class IngameQuitLevelConfirmation : ZepComponent
{
    private bool _closed;

    public void OnClosePopup()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        PopupClosing.Close(GameObject);
    }

    public void OnAcceptQuit()
    {
        if (_closed)
        {
            return;
        }

        // Closing first sets _closed, so a second accept press stops at the guard above and the
        // quit is tracked only once.
        OnClosePopup();
        ServiceLocator.TrackingManager?.TrackLevelEnd(TrackingManager.GameEndReason.QUIT);
        FlowInteractor.GetInstance()?.TerminateFlow();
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
