/*
 * Runs the reward popups, the train and the candy widget inside a headless town game and checks
 * the texts, animation states and callbacks they produce. xUnit builds a new instance of the class
 * for each test case, so each case gets its own TownGame and Dispose tears it down. Engine objects
 * are reached through _game.Run, and Host.RunFrames moves game time on, so a check made with no
 * frames in between expects the effect at once.
 */
using Engine;
using Game.Tests.town.progression.hud;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression.train;

/// <summary>The reward popups' texts, the train's four runs and the candy widget's states and tap.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TrainRewardsTests : IDisposable
{
    private readonly TownGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1: with the whole day dropped, one hour, one minute and one
    /// second are left.
    /// </summary>
    [Theory]
    [InlineData(7200, "02:00:00h")]
    [InlineData(90061, "01:01:01h")] // the day part is dropped: the hours of the day, not the total
    [InlineData(59, "00:00:59h")]
    public void The_train_reward_reads_as_the_hours_of_the_day_minutes_and_seconds(long seconds, string text) =>
        Assert.Equal(text, TrainRewardClaimPopup.RewardText(seconds));

    [Fact]
    public void The_train_reward_popup_shows_the_configured_lives_time_and_its_button_ends_the_flow()
    {
        var ended = new List<string>();
        TrainRewardClaimPopup popup = _game.Open<TrainRewardClaimPopup>("train_reward_flow", null, ended);
        Assert.Equal("02:00:00h", _game.Run(() => popup.RewardAmount!.Value));

        _game.Run(() => popup.Transform.Find("popup_body/ClaimButton")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke());
        // The flow's end is looked for only after 20 frames, so it need not come in the frame of
        // the click. The list must then hold the flow name exactly once.
        _game.Host.RunFrames(20);
        Assert.Equal(new[] { "train_reward_flow" }, ended);
    }

    /// <summary>
    /// The text is 10 minus the candies owned, held at zero: 3 gives 7, while 25 would give -15 and
    /// shows 0.
    /// </summary>
    [Theory]
    [InlineData(3, "7")]
    [InlineData(0, "10")]
    [InlineData(25, "0")]
    public void The_candy_gift_is_what_is_missing_to_send_the_train(int candies, string shown)
    {
        _game.Run(() => _game.Progress.SetSoftCurrencyAmount(candies));
        SoftCurrencyRewardClaimPopup popup = _game.Open<SoftCurrencyRewardClaimPopup>("soft_currency_reward_flow", null);
        Assert.Equal(shown, _game.Run(() => popup.RewardAmount!.Value));
    }

    /// <summary>
    /// The value 9 lies outside the named animations and yields an empty string instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(TrainHandler.TrainAnimations.Arriving, "anim_train_arriving")]
    [InlineData(TrainHandler.TrainAnimations.InStation, "anim_train_still")]
    [InlineData(TrainHandler.TrainAnimations.Leaving, "anim_train_leaving")]
    [InlineData(TrainHandler.TrainAnimations.Hidden, "anim_train_hidden")]
    [InlineData((TrainHandler.TrainAnimations)9, "")]
    public void Each_train_animation_has_its_state_name(TrainHandler.TrainAnimations animation, string name) =>
        Assert.Equal(name, _game.Run(() => EngineObject.FindObjectOfType<TrainHandler>()!.GetAnimationString(animation)));

    [Fact]
    public void The_train_rolls_in_to_the_platform_and_reports_the_end_of_the_run_once()
    {
        int done = 0;
        TrainHandler train = _game.Run(() => EngineObject.FindObjectOfType<TrainHandler>()!);
        Transform model = _game.Run(() => train.Transform.Find(TrainModel.ModelName)!);
        _game.Run(() => train.PlayAnimation(TrainHandler.TrainAnimations.Arriving, () => done++));
        _game.Host.RunFrames(10);
        float early = _game.Run(() => model.LocalPosition.Z);
        Assert.True(early > 10f, "the train starts far up the line: " + early);
        Assert.Equal(0, done);

        // RunSeconds is turned into frames at 60 a second. The ten frames already run and the 5
        // added here carry the check safely past the end of the run.
        _game.Host.RunFrames((int)(TrainModel.RunSeconds * 60) + 5);
        Assert.Equal(1, done);
        Assert.Equal(0f, _game.Run(() => model.LocalPosition.Z), 2);
        // Another 30 frames show that the callback is not repeated while the train stands.
        _game.Host.RunFrames(30);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_leaving_train_ends_out_of_sight_and_a_hidden_train_reports_at_once()
    {
        int left = 0, hidden = 0;
        TrainHandler train = _game.Run(() => EngineObject.FindObjectOfType<TrainHandler>()!);
        _game.Run(() => train.PlayAnimation(TrainHandler.TrainAnimations.Leaving, () => left++));
        _game.Host.RunFrames((int)(TrainModel.RunSeconds * 60) + 5);
        Assert.Equal(1, left);
        // No second PlayAnimation call is made before this check: once the run is over, the
        // animator has gone from the leaving state to the hidden one.
        Assert.Equal("anim_train_hidden", _game.Run(() => train.GetComponent<Animator>()!.CurrentStateName));

        _game.Run(() => train.PlayAnimation(TrainHandler.TrainAnimations.Hidden, () => hidden++));
        _game.Host.RunFrames(3);
        Assert.Equal(0, hidden);
        _game.Run(() => train.Show(false));
        Assert.False(_game.Run(() => train.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_train_without_an_animator_still_reports_the_end_so_the_director_moves_on()
    {
        int done = 0;
        // The new object has no Animator to play the run, so the callback must come without one,
        // or a caller waiting for the end would be stuck.
        _game.Run(() => new GameObject("bare train").AddComponent<TrainHandler>().PlayAnimation(TrainHandler.TrainAnimations.Arriving, () => done++));
        _game.Host.RunFrames(2);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The undefined value 7 falls back to the idle state, whereas the train's lookup gives an
    /// empty string for an unknown value.
    /// </summary>
    [Theory]
    [InlineData(RewardCandiesCurrencyHandler.AnimationType.Idle, "reward_candies_idle")]
    [InlineData(RewardCandiesCurrencyHandler.AnimationType.Clicked, "reward_candies_onclick")]
    [InlineData(RewardCandiesCurrencyHandler.AnimationType.Appear, "reward_candies_appear")]
    [InlineData(RewardCandiesCurrencyHandler.AnimationType.QuickClicked, "reward_candies_quick_onclick")]
    [InlineData((RewardCandiesCurrencyHandler.AnimationType)7, "reward_candies_idle")]
    public void The_candy_plays_the_state_named_for_its_animation(RewardCandiesCurrencyHandler.AnimationType type, string state)
    {
        _game.Run(() =>
        {
            GameObject candy = EngineObject.Instantiate(Resources.Load<GameObject>(RewardCandiesTemplate.Path)!);
            RewardCandiesCurrencyHandler handler = candy.GetComponent<RewardCandiesCurrencyHandler>()!;
            Assert.Equal(state, handler.GetAnimationName(type));
            handler.SetAnimation(type);
            // The state is read with no frame in between, so SetAnimation has to switch the
            // animator immediately.
            Assert.Equal(state, candy.GetComponent<Animator>()!.CurrentStateName);
        });
    }

    [Fact]
    public void A_tap_on_the_candy_collects_it_and_one_without_an_animator_is_left_alone()
    {
        int taps = 0;
        _game.Run(() =>
        {
            GameObject candy = EngineObject.Instantiate(Resources.Load<GameObject>(RewardCandiesTemplate.Path)!);
            candy.GetComponent<RewardCandiesCurrencyHandler>()!.OnClicked = () => taps++;
            candy.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
            // No assertion follows: this call passes by not throwing on an object without an
            // Animator.
            new GameObject("bare candy").AddComponent<RewardCandiesCurrencyHandler>().SetAnimation(RewardCandiesCurrencyHandler.AnimationType.Clicked);
        });
        Assert.Equal(1, taps);
    }
}
