using Engine;

namespace Vidararuv;

/// <summary>
/// Watches one launched animator state and reports when it becomes current and when it ends (left, or played to
/// its end when it does not loop). Its owner steps it every frame.
/// </summary>
public sealed class AnimatorHelper
{
    private Animator? _animator;
    private string _stateName = string.Empty;
    private Action? _onStarted;
    private Action? _onFinished;
    private bool _armed;
    private bool _started;

    public bool IsRunning => _armed;

    public void LaunchAnimation(Animator? animator, string stateName, Action? onStarted, Action? onFinished)
    {
        _animator = animator;
        _stateName = stateName;
        _onStarted = onStarted;
        _onFinished = onFinished;
        _started = false;
        _armed = true;
        if (animator)
        {
            animator!.Play(stateName);
        }
    }

    public void Update()
    {
        if (!_armed)
        {
            return;
        }

        // Without an animator, or with one that lacks the state, nothing will ever play: report the end at once so
        // the caller waiting on it moves on instead of hanging.
        if (!_animator || !_animator!.HasState(_stateName))
        {
            Finish(fireStarted: true);
            return;
        }

        AnimatorStateInfo info = _animator.GetCurrentStateInfo();
        bool current = info.IsName(_stateName);
        if (!_started)
        {
            if (!current)
            {
                Finish(fireStarted: false);
                return;
            }

            _started = true;
            _onStarted?.Invoke();
        }

        if (!current || (!info.Loop && info.NormalizedTime >= 1f))
        {
            Finish(fireStarted: false);
        }
    }

    private void Finish(bool fireStarted)
    {
        _armed = false;
        Action? started = _started ? null : _onStarted;
        Action? finished = _onFinished;
        _onStarted = null;
        _onFinished = null;
        if (fireStarted)
        {
            started?.Invoke();
        }

        finished?.Invoke();
    }
}
