using Engine;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>The town's train: plays one of its animator states and calls back when it ends.</summary>
public class TrainHandler : ZepComponent
{
    public enum TrainAnimations
    {
        Arriving = 0,
        InStation = 1,
        Leaving = 2,
        Hidden = 3,
    }

    private readonly AnimatorHelper _animatorHelper = new();

    /// <summary>Plays the animation's state; without an animator the animation is over at once.</summary>
    public virtual void PlayAnimation(TrainAnimations animation, Action? callback)
    {
        if (GetComponent<Animator>() is not { } animator || !animator.HasState(animation.ToString()))
        {
            callback?.Invoke();
            return;
        }

        _animatorHelper.LaunchAnimation(animator, animation.ToString(), null, callback);
    }

    protected override void Update() => _animatorHelper.Update();
}
