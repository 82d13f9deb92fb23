namespace ZEP.LevelProgression;

/// <summary>The train at the town's station.</summary>
public sealed class TrainHandler : ZepComponent
{
    public enum TrainAnimations
    {
        Arriving = 0,
        InStation = 1,
        Leaving = 2,
        Hidden = 3,
    }

    public TrainAnimations CurrentAnimation { get; private set; } = TrainAnimations.Hidden;

    /// <summary>Plays the animation and calls back when it ends.</summary>
    public void PlayAnimation(TrainAnimations animation, Action? onFinished)
    {
        CurrentAnimation = animation;
        onFinished?.Invoke();
    }
}
