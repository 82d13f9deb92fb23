/*
 * Funnels the OK button, the close button and the back event into one handler that starts the hide
 * animation; the flow ends later, when OnHideAnimationFinish is called, so the popup stays up
 * while it animates out.
 */
using FlowSystem;
using Vidararuv;
using ZEP.Audio;
using ZEP.Popups;

namespace ZEP.LevelProgression;

/// <summary>The popup that tells the player the lives are out; it closes with its hide animation.</summary>
public sealed class NoLivesPopupController : ZepComponent
{
    public const string HideTrigger = "hide";

    private bool _closing;

    protected override void Awake()
    {
        PopupButtons.Bind(this, "popup_body/OkButton", OnCloseButtonPressed);
        PopupButtons.Bind(this, "popup_body/CloseButton", OnCloseButtonPressed);
        if (GetComponent<BackButtonHandler>() is { } back)
        {
            back.OnBackButtonEvent += OnCloseButtonPressed;
        }
    }

    protected override void Start() => SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Whoosh_Generic_In);

    public void OnCloseButtonPressed()
    {
        // Three inputs reach this handler, so a second press while the popup hides would replay
        // the sounds and set the trigger again. The flag is never cleared: one instance closes
        // once.
        if (_closing)
        {
            return;
        }

        _closing = true;
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Whoosh_Generic_Out);
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        InhabitantsManager.ActivateInhabitants(true);
        GetComponent<Engine.Animator>()?.SetTrigger(HideTrigger);
        FindObjectOfType<EnvelopeRender>()?.Camera?.RestoreCameraPosition(null);
    }

    public void OnHideAnimationFinish() => FlowInteractor.GetInstance()?.TerminateFlow();
}
