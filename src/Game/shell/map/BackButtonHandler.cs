using Engine;
using FlowSystem;

namespace ZEP;

/// <summary>
/// Maps the device back key to a screen's or popup's own event and a flow step. The desktop's Escape is the back
/// key too, so the game is driven the same way with a keyboard as on a phone.
/// </summary>
public sealed class BackButtonHandler : Component
{
    public enum ClickOptions
    {
        MoveForward = 0,
        TerminateFlow = 1,
        None = 2,
    }

    /// <summary>What the screen does on the back key; a delegate, so a copied popup adds its own.</summary>
    public Action? OnBackButtonEvent;

    public ClickOptions OnBackButtonFlowAction = ClickOptions.None;

    protected override void Update()
    {
        if (Engine.Input.BackPressed)
        {
            OnBackPressed();
        }
    }

    internal void OnBackPressed()
    {
        OnBackButtonEvent?.Invoke();
        switch (OnBackButtonFlowAction)
        {
            case ClickOptions.MoveForward:
                FlowInteractor.GetInstance()?.MoveForward(null);
                break;
            case ClickOptions.TerminateFlow:
                FlowInteractor.GetInstance()?.TerminateFlow();
                break;
        }
    }
}
