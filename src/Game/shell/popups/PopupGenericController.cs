using Engine;
using Engine.UI;
using ZEP.Audio;

namespace ZEP.Popups;

/// <summary>
/// The controller of the generic popups (win, lose, play, error). Its count is given back the moment the hide
/// starts, so the board takes taps again while the popup fades out.
/// </summary>
public sealed partial class PopupGenericController : ZepComponent
{
    public const string CloseButtonName = "CloseButton";

    /// <summary>The close button lies on the panel, so the pop-in scales it with the panel.</summary>
    public const string CloseButtonPath = "popup_body/" + CloseButtonName;
    public const string HideTrigger = "hidePopup";

    /// <summary>The value handed to a popup's callbacks.</summary>
    public enum GenericPopupResult
    {
        Ok = 0,
        Cancel = 1,
        Closed = 2,
    }

    private Action<GenericPopupResult>? _okCallbackFunction;
    private Action<GenericPopupResult>? _closeCallbackFunction;
    private bool _hiding;

    public void Init(Action<GenericPopupResult>? okCallback, Action<GenericPopupResult>? closeCallback)
    {
        _okCallbackFunction = okCallback;
        _closeCallbackFunction = closeCallback;
        if (closeCallback == null)
        {
            DisableCloseButton();
        }
    }

    public void DisableCloseButton() => Transform.Find(CloseButtonPath)?.GameObject.SetActive(false);

    /// <summary>Keeps a back key during the hide from closing the popup a second time.</summary>
    public void DisableBackButton()
    {
        if (GetComponent<BackButtonHandler>() is { } handler)
        {
            handler.Enabled = false;
        }
    }

    /// <summary>
    /// Starts the hide and gives the count back. The hide animation's end destroys the object; a popup without an
    /// animator has nothing that would, so it goes at once rather than staying on screen for good.
    /// </summary>
    public void HidePopup()
    {
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        if (GetComponent<Animator>() is { Controller: not null } animator)
        {
            animator.SetTrigger(HideTrigger);
        }
        else
        {
            Destroy(GameObject);
        }

        PopupManager.DestroyPopup(GameObject);
    }

    /// <summary>The count is already lowered when the OK callback runs. A second press during the hide does nothing.</summary>
    public void OnOkButtonClicked()
    {
        if (_hiding)
        {
            return;
        }

        _hiding = true;
        DisableBackButton();
        HidePopup();
        _okCallbackFunction?.Invoke(GenericPopupResult.Ok);
    }

    /// <summary>Unlike OK, the close callback runs before the hide.</summary>
    public void OnCloseButtonClicked()
    {
        if (_hiding)
        {
            return;
        }

        _hiding = true;
        _closeCallbackFunction?.Invoke(GenericPopupResult.Closed);
        HidePopup();
    }

    /// <summary>The back key closes the popup the way its close button would, or accepts when it has none.</summary>
    public void OnBackKey()
    {
        Transform? close = Transform.Find(CloseButtonPath);
        if (close != null && close.GameObject.ActiveSelf)
        {
            OnCloseButtonClicked();
        }
        else
        {
            OnOkButtonClicked();
        }
    }

    public void OnHidePopupAnimationEnd() => Destroy(GameObject);

    public void OnHideSwipeAnimationEnd() => Destroy(GameObject);

    protected override void Awake()
    {
        PopupButtons.Bind(this, "popup_body/AcceptButton", OnOkButtonClicked);
        PopupButtons.Bind(this, CloseButtonPath, OnCloseButtonClicked);
        if (GetComponent<BackButtonHandler>() is { } back)
        {
            back.OnBackButtonEvent += OnBackKey;
        }
    }
}
