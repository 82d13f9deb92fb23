using Engine;

namespace ZEP.Board;

/// <summary>Starts the animator at a random point of its state, so that repeated objects do not move in step.</summary>
public sealed class StartAnimationWithRandomDelay : ZepComponent
{
    public Animator? Animation;

    protected override void Start()
    {
        if (Animation == null)
        {
            return;
        }

        Animation.Enabled = false;
        Animation.Enabled = true;
        if (Animation.CurrentStateName is { } state)
        {
            Animation.Play(state, -1, EngineRandom.Value);
        }
    }
}
