using Engine;

namespace ZEP.LevelProgression;

/// <summary>The reward candy: a collection button's callback and the animator states it plays.</summary>
public class RewardCandiesCurrencyHandler : ZepComponent
{
    public enum AnimationType
    {
        Idle = 0,
        Clicked = 1,
        Appear = 2,
        QuickClicked = 3,
    }

    public Action? OnClicked;

    public AnimationType Animation { get; private set; }

    public virtual void SetAnimation(AnimationType type)
    {
        Animation = type;
        if (GetComponent<Animator>() is { } animator && animator.HasState(type.ToString())) animator.Play(type.ToString());
    }
}
