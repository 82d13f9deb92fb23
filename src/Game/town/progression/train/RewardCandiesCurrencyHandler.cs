using Engine;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>The candy waiting over a shop: its idle bob, its appearance and its two pops, and a tap that collects it.</summary>
public sealed class RewardCandiesCurrencyHandler : ZepComponent
{
    public enum AnimationType
    {
        Idle = 0,
        Clicked = 1,
        Appear = 2,
        QuickClicked = 3,
    }

    public readonly string IdleAnimationName = "reward_candies_idle";
    public readonly string ClickedAnimationName = "reward_candies_onclick";
    public readonly string AppearAnimationName = "reward_candies_appear";
    public readonly string QuickClickedAnimationName = "reward_candies_quick_onclick";

    public Action? OnClicked;

    private Animator? _animator;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        GetComponent<Button>()?.OnClick.AddListener(OnPointerUp);
    }

    public void SetAnimation(AnimationType type)
    {
        if (_animator)
        {
            _animator!.Play(GetAnimationName(type));
        }
    }

    public string GetAnimationName(AnimationType type) => type switch
    {
        AnimationType.Clicked => ClickedAnimationName,
        AnimationType.Appear => AppearAnimationName,
        AnimationType.QuickClicked => QuickClickedAnimationName,
        _ => IdleAnimationName,
    };

    /// <summary>The pointer was released over the candy.</summary>
    public void OnPointerUp() => OnClicked?.Invoke();
}
