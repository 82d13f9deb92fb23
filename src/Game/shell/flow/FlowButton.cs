/*
 * Runs the button's own callbacks on a click, queues the click sound and then passes the chosen
 * step to the FlowInteractor.
 */
using Engine.UI;
using ZEP.Audio;

namespace FlowSystem;

/// <summary>A button that moves, ends or starts a flow when clicked, after its own before-flow callbacks.</summary>
public sealed class FlowButton : Button
{
    public ClickOptions ClickOption;

    /// <summary>
    /// Asset name of the flow to start; read only for StartFlow.
    /// </summary>
    public string FlowName = string.Empty;

    public UiEvent BeforeFlowEvent { get; } = new();

    /// <summary>Raised when the flow a <see cref="ClickOptions.StartFlow"/> button started has ended.</summary>
    public UiEvent OnCloseNewFlowCallback { get; } = new();

    public enum ClickOptions
    {
        MoveForward = 0,
        TerminateFlow = 1,
        StartFlow = 2,
    }

    protected override void Start()
    {
        base.Start();
        OnClick.AddListener(OnFlowButtonClicked);
    }

    private void OnFlowButtonClicked()
    {
        // Runs before the step, so listeners can still change ClickOption or FlowName for this
        // click.
        BeforeFlowEvent.Invoke();
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        FlowInteractor? flows = FlowInteractor.GetInstance();
        // Without a driver the callbacks and the sound have already happened; only the navigation
        // is skipped.
        if (flows == null)
        {
            return;
        }

        switch (ClickOption)
        {
            case ClickOptions.MoveForward:
                flows.MoveForward(null);
                break;
            case ClickOptions.TerminateFlow:
                flows.TerminateFlow();
                break;
            case ClickOptions.StartFlow:
                // If the flow is not found, StartFlow returns false and the callback is never
                // stored, so OnCloseNewFlowCallback stays silent.
                flows.StartFlow(FlowName, null, _ => OnCloseNewFlowCallback.Invoke());
                break;
        }
    }
}
