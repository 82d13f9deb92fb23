using ZEP.Audio;

namespace ZEP.LevelProgression;

/// <summary>The train's animations as the director plays them; an arrival is heard even without a train.</summary>
public sealed class EnvelopeRenderTrain
{
    private readonly TrainHandler? _trainHandler;

    public EnvelopeRenderTrain(TrainHandler? trainHandler) => _trainHandler = trainHandler;

    public void PlayTrainAnimation(TrainHandler.TrainAnimations animation, Action? callback)
    {
        if (_trainHandler is { } train && train) train.PlayAnimation(animation, callback);
        if (animation == TrainHandler.TrainAnimations.Arriving) SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Map_Train_Arrive);
    }
}
