using Engine;

namespace ZEP.LevelProgression;

/// <summary>The reward candy on a business building's pending-reward canvas.</summary>
public sealed class RewardCandiesCurrencyHandler : ZepComponent
{
    public enum AnimationType
    {
        Idle = 0,
        Clicked = 1,
        Appear = 2,
        QuickClicked = 3,
    }

    /// <summary>Invoked when the candy's collection button is clicked.</summary>
    public Action? OnClicked;

    public void Click() => OnClicked?.Invoke();

    public void SetAnimation(AnimationType type)
    {
        if (GetComponent<Animator>() is { } animator && animator.HasState(type.ToString()))
        {
            animator.Play(type.ToString());
        }
    }
}
