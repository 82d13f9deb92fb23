using Engine;

namespace Vidararuv;

/// <summary>
/// Follows one launched animator state and reports when it becomes current and when it is over (left, in a
/// transition, or played to its end). Its owner polls it every frame. A state that exists but is never entered
/// reports nothing.
/// </summary>
public sealed class AnimatorHelper
{
    private bool _launchingAnimation;
    private bool _animationInProcess;
    private Action? _onAnimationStarted;
    private Action? _onAnimationFinished;
    private Animator? _animator;
    private string _animation = "";

    public bool IsLaunching => _launchingAnimation;

    public bool IsInProcess => _animationInProcess;

    public bool IsRunning => _launchingAnimation || _animationInProcess;

    public void LaunchAnimation(Animator? animator, string animation, Action? onStarted, Action? onFinished)
    {
        if (animator is not null && animator) animator.Play(animation);
        _animator = animator;
        _animation = animation;
        _onAnimationStarted = onStarted;
        _onAnimationFinished = onFinished;
        _launchingAnimation = true;
        _animationInProcess = false;
    }

    public void Update()
    {
        if (_launchingAnimation)
        {
            // Without an animator, or with one that has no such state, nothing can ever play: the end is reported at
            // once so that a flow waiting on it goes on.
            if (_animator is null || !_animator || !_animator.HasState(_animation))
            {
                _launchingAnimation = false;
                _onAnimationFinished?.Invoke();
                return;
            }

            if (!_animator.GetCurrentStateInfo(0).IsName(_animation)) return;
            _launchingAnimation = false;
            _animationInProcess = true;
            _onAnimationStarted?.Invoke();
            return;
        }

        if (!_animationInProcess) return;
        if (_animator is { } animator && animator)
        {
            AnimatorStateInfo state = animator.GetCurrentStateInfo(0);
            if (state.IsName(_animation) && !animator.IsInTransition(0) && state.NormalizedTime < 1f) return;
        }

        _animationInProcess = false;
        _onAnimationFinished?.Invoke();
    }
}
