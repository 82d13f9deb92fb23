using Engine;
using FlowSystem;
using Game.Tests.shell;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Shell;
using Status = ZEP.LevelProgression.EnvelopeDirector.EnvelopeStatus;

namespace Game.Tests.town.progression.director;

/// <summary>
/// The train's whole trip in the started game with its real town, content and popups: the full train's popup
/// opens by itself, the player sends it, it leaves counting the candies down, travels, comes back by itself with
/// its popup, and the claimed prize gives unlimited lives.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TrainCycleTests : IDisposable
{
    private readonly ShellGame _game = new();

    public void Dispose() => _game.Dispose();

    private Status? StatusNow => _game.Run(() => EngineObject.FindObjectOfType<EnvelopeDirector>()?.CurrentStatus);

    private IPlayerProgressManager Progress => ServiceLocator.ProgressManager!;

    private T? Find<T>()
        where T : Component => _game.Run(() => EngineObject.FindObjectOfType<T>());

    private bool Until(Func<bool> done, int frames = 900) => _game.Host.RunUntil(done, frames);

    [Fact]
    public void A_full_train_is_sent_travels_comes_back_and_its_prize_gives_unlimited_lives()
    {
        _game.Run(() =>
        {
            TownCelebrationCheck.PlayToAFullTrain(Progress);
            _game.Context.Scenes.Load(ShellScenes.Town);
        });
        int needed = _game.Run(() => TrainSystemDatabase.TrainConfigurationData!.SoftCurrencyNeeded);

        // The resting town finds a full load in the station and opens the popup a second later.
        Assert.True(Until(() => StatusNow == Status.TrainPopup));
        TrainPopupController popup = null!;
        Assert.True(Until(() => (popup = Find<TrainPopupController>()!) is not null));
        Assert.Equal(TrainPopupController.VisibilityStatus.CurrencyEnough, _game.Run(() => popup.CurrentStatus));

        _game.Run(popup.OnSendButtonClicked);
        Assert.True(Until(() => StatusNow == Status.TrainAnimation));
        Assert.Equal(3, _game.Run(() => Progress.GetSoftCurrencyAmount()));
        Assert.False(_game.Run(() => Progress.IsTrainInStation()));
        var leaving = (EnvelopeDirectorStatusTrainAnimation)_game.Run(() => EngineObject.FindObjectOfType<EnvelopeDirector>()!.GetState(Status.TrainAnimation))!;
        Assert.True(Until(() => leaving.LastCountDown.Count > 0));
        Assert.Equal(Enumerable.Range(0, 11).Select(k => 3 + needed - k * (needed / 10)), leaving.LastCountDown);

        // Both tutorials were seen: the departure ends straight back in the resting town.
        Assert.True(Until(() => StatusNow == Status.Idle));
        Assert.Null(Find<TrainPopupController>());

        // The trip's time passes; the resting town brings the train back and opens its popup on the prize.
        _game.Run(() => _game.Host.Clock.Advance(TrainClock.Settings.TrainTravelTime + 2));
        Assert.True(Until(() => StatusNow == Status.TrainAnimation));
        Assert.True(Until(() => StatusNow == Status.TrainPopup && Find<TrainPopupController>() is not null, 1800));
        popup = Find<TrainPopupController>()!;
        Assert.True(Until(() => _game.Run(() => popup.CurrentStatus) == TrainPopupController.VisibilityStatus.TrainArrived, 5));

        Assert.False(_game.Run(() => PlayerProgressData.GetInstance().HaveUnlimitedLives()));
        _game.Run(popup.OnClaimButtonClicked);
        Assert.True(Until(() => Find<TrainRewardClaimPopup>() is not null));
        Assert.True(_game.Run(() => PlayerProgressData.GetInstance().HaveUnlimitedLives()));
        Assert.True(_game.Run(() => Progress.IsTrainInStation()));

        // The reward popup's button ends its flow; the camera comes back and the town rests again.
        _game.Run(() => FlowInteractor.GetInstance()!.MoveForward(null));
        Assert.True(Until(() => StatusNow == Status.Idle));
        Assert.Null(Find<TrainRewardClaimPopup>());
    }
}
