using Engine;
using FlowSystem;
using ZEP.Audio;
using ZEP.Popups;

namespace ZEP.Shell;

/// <summary>
/// The town's back key: with no popup open, the back key (Escape) goes to the town director, which ends the
/// town's flow when the town rests, which at the root of the game asks whether to quit. An open popup answers the key itself,
/// so the town stays out of the way while one is shown, including on the frame the popup closed.
/// </summary>
public sealed class TownBackKey : ZepComponent
{
    private bool _popupShownLastFrame;

    protected override void Update()
    {
        if (Engine.Input.BackPressed && !_popupShownLastFrame && !PopupManager.IsPopupShown())
        {
            if (FindObjectOfType<ZEP.LevelProgression.EnvelopeDirector>() is { } director)
            {
                director.OnBackButtonPressed();
                return;
            }

            SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Button_Generic);
            FlowInteractor.GetInstance()?.TerminateFlow();
        }
    }

    // Read after every update of the frame: a popup that the back key closed this frame still counts as shown.
    protected override void LateUpdate() => _popupShownLastFrame = PopupManager.IsPopupShown();
}
