using Engine;

namespace Vidararuv;

/// <summary>
/// Plays one named animator state and, polled every frame by its owner, reports once when the state has become
/// current and once when it has been left or has played to its end.
/// </summary>
public sealed class AnimatorHelper
{
    private bool _launchingAnimation;
    private bool _animationInProcess;
    private Action? _onAnimationStarted;
    private Action? _onAnimationFinished;
    private Animator? _animator;
    private string? _animation;

    public bool IsLaunching => _launchingAnimation;

    public bool IsInProcess => _animationInProcess;

    /// <summary>Launched and not yet reported as ended.</summary>
    public bool IsRunning => _launchingAnimation || _animationInProcess;

    public void LaunchAnimation(Animator? animator, string animation, Action? onStarted, Action? onFinished)
    {
        if (animator != null)
        {
            animator.Play(animation);
        }

        _animator = animator;
        _animation = animation;
        _onAnimationStarted = onStarted;
        _onAnimationFinished = onFinished;
        _launchingAnimation = true;
        _animationInProcess = false;
    }

    /// <summary>The owner's per-frame step.</summary>
    public void Update()
    {
        if (_launchingAnimation)
        {
            // Without an animator nothing can ever play: the animation ends at once, so an owner waiting on it
            // moves on instead of waiting for ever.
            if (_animator == null || _animation is null)
            {
                _launchingAnimation = false;
                _onAnimationStarted?.Invoke();
                _onAnimationFinished?.Invoke();
                return;
            }
            if (_animator.GetCurrentStateInfo(0).IsName(_animation))
            {
                _launchingAnimation = false;
                _animationInProcess = true;
                _onAnimationStarted?.Invoke();
            }

            return;
        }

        if (!_animationInProcess) return;
        if (_animator != null && _animation is not null)
        {
            AnimatorStateInfo state = _animator.GetCurrentStateInfo(0);
            if (state.IsName(_animation) && !_animator.IsInTransition(0) && state.NormalizedTime < 1f) return;
        }

        _animationInProcess = false;
        _onAnimationFinished?.Invoke();
    }
}
