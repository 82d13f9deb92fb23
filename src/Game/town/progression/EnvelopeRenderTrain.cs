namespace ZEP.LevelProgression;

/// <summary>The town's train as the town director drives it.</summary>
public sealed class EnvelopeRenderTrain
{
    private readonly Func<TrainHandler?> _train;

    public EnvelopeRenderTrain(Func<TrainHandler?> train) => _train = train;

    public void PlayTrainAnimation(TrainHandler.TrainAnimations animation, Action? onFinished)
    {
        if (_train() is { } train) train.PlayAnimation(animation, onFinished);
        else onFinished?.Invoke();
    }
}
