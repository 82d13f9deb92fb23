/*
 * Drives the train popup through its real flow. Prepare sets the station, candies and seen flags,
 * Departed optionally moves the departure into the past, and Open then starts the flow, so the
 * page is chosen from the state set before it. The popup reports back through the record shared in
 * the bundle, which tells the director what to do next, while the names of finished flows are
 * collected in the ended list. Time passes through the host's clock, and closing needs some frames
 * to complete.
 */
using FlowSystem;
using Game.Tests.town.progression.hud;
using ZEP;
using ZEP.LevelProgression;
using Page = ZEP.LevelProgression.TrainPopupController.VisibilityStatus;

namespace Game.Tests.town.progression.train;

/// <summary>
/// The train popup opened through its flow as the director opens it, with the "train" record in the bundle: the
/// page it picks, its texts, the count-down, and what sending and claiming change.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TrainPopupTests : IDisposable
{
    private readonly TownGame _game = new();
    /// <summary>
    /// The same object goes into the bundle and is read by the tests afterwards, so whatever the
    /// popup writes to it is visible here.
    /// </summary>
    private readonly TrainPopupController.TrainPopupControllerReturnValue _record = new();
    private readonly List<string> _ended = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The flow receives the record under the popup's own key, and adds its name to _ended when it
    /// finishes.
    /// </summary>
    private TrainPopupController Open() =>
        _game.Open<TrainPopupController>("train_popup_flow", new Bundle { Parameters = { [TrainPopupController.TrainBundleKey] = _record } }, _ended);

    /// <summary>The train left this many seconds ago by the town's clock.</summary>
    private void Departed(double secondsAgo) => _game.Run(() =>
    {
        _game.Progress.SetTrainInStation(false);
        var manager = (PlayerProgressManager)_game.Progress;
        // The departure is stored as a file time made from local time, so the clock's UTC value is
        // converted first. It is written straight into the saved data, after the train has been
        // marked as away.
        manager.Data.TrainData.LastDepartureTime = _game.Host.Clock.UtcNow.AddSeconds(-secondsAgo).ToLocalTime().ToFileTime();
    });

    /// <summary>
    /// Resets both "seen" flags to false, so a flag found true later was set by the popup. Call it
    /// before Departed, which refines the departure time.
    /// </summary>
    private void Prepare(bool inStation, int candies, bool secondTutorialSeen = true) => _game.Run(() =>
    {
        _game.Progress.SetTrainInStation(inStation);
        _game.Progress.SetSoftCurrencyAmount(candies);
        _game.Progress.SetSecondTrainTutorialAsSeen(secondTutorialSeen);
        _game.Progress.SetPlayerSeenEnoughCurrencyForTrainPopup(false);
        _game.Progress.SetPlayerSeenTrainArrivedPopup(false);
    });

    /// <summary>
    /// The limit is 10 and inclusive: 9 candies show the missing page, 10 already show the send
    /// page. Only the send page marks the "enough currency" popup as seen.
    /// </summary>
    [Theory]
    [InlineData(9, Page.NotCurrencyEnough, false)]
    [InlineData(10, Page.CurrencyEnough, true)]
    [InlineData(40, Page.CurrencyEnough, true)]
    public void In_station_the_candies_decide_between_the_missing_page_and_the_send_page(int candies, Page page, bool seen)
    {
        Prepare(inStation: true, candies);
        TrainPopupController popup = Open();

        _game.Run(() =>
        {
            Assert.Equal(page, popup.CurrentStatus);
            Assert.Equal(page == Page.NotCurrencyEnough, popup.NotCurrencyEnough!.ActiveSelf);
            Assert.Equal(page == Page.CurrencyEnough, popup.CurrencyEnough!.ActiveSelf);
            Assert.False(popup.TrainDeparted!.ActiveSelf || popup.TrainArrived!.ActiveSelf);
            Assert.Equal(seen, _game.Progress.HasPlayerSeenEnoughCurrencyForTrainPopup());
            // The texts of the other pages are filled in too, whichever page is visible, so they
            // can be checked in each case.
            Assert.Equal("You need at least 10 to send the train!", popup.NotCurrencyEnoughLabel!.Value);
            Assert.Equal("10", popup.CurrencyEnoughCurrencyNeeded!.Value);
            Assert.Equal("7200", popup.CurrencyEnoughRewardAmount!.Value);
            Assert.Equal("7200", popup.TrainArrivedRewardAmount!.Value);
            Assert.Equal("00:00:30", popup.CurrencyEnoughReturnTime!.Value);
        });
    }

    [Fact]
    public void A_train_back_past_its_travel_time_shows_the_arrived_page_at_once_and_marks_it_seen()
    {
        Prepare(inStation: false, 0);
        // One second more than the 30 of the trip, so the train is already back when the popup
        // opens.
        Departed(31);
        TrainPopupController popup = Open();

        Assert.Equal(Page.TrainArrived, _game.Run(() => popup.CurrentStatus));
        Assert.True(_game.Run(() => _game.Progress.HasPlayerSeenTrainArrivedPopup()));
    }

    [Fact]
    public void A_travelling_train_counts_down_and_turns_to_the_arrived_page_by_itself_without_marking_it_seen()
    {
        Prepare(inStation: false, 0);
        // 12.5 of the 30 seconds are gone and 17.5 remain. The label shows 18, so a started second
        // is counted as a whole one.
        Departed(12.5);
        TrainPopupController popup = Open();

        _game.Run(() =>
        {
            Assert.Equal(Page.TrainDeparted, popup.CurrentStatus);
            Assert.Equal("00:00:18", popup.TrainDepartedRemainigTime!.Value);
        });

        // The fractional half second counts: 17.5 s later the trip has run its 30 whole seconds.
        _game.Run(() => _game.Host.Clock.Advance(16.9));
        _game.Host.Step();
        Assert.Equal(Page.TrainDeparted, _game.Run(() => popup.CurrentStatus));
        _game.Run(() => _game.Host.Clock.Advance(1.0));
        _game.Host.Step();
        _game.Run(() =>
        {
            Assert.Equal(Page.TrainArrived, popup.CurrentStatus);
            Assert.True(popup.TrainArrived!.ActiveSelf);
            // Unlike a popup opened after the arrival, one that turns by itself leaves the flag
            // alone.
            Assert.False(_game.Progress.HasPlayerSeenTrainArrivedPopup());
        });
    }

    [Fact]
    public void Before_the_second_train_tutorial_the_close_button_is_hidden_and_the_back_key_does_nothing()
    {
        // With 12 candies the send page is open, so the missing tutorial is the reason for the
        // locked popup, not a lack of currency.
        Prepare(inStation: true, 12, secondTutorialSeen: false);
        TrainPopupController popup = Open();

        _game.Run(() =>
        {
            Assert.True(popup.BackButtonDisabled);
            Assert.False(popup.CloseButton!.ActiveSelf);
            popup.OnBackButtonPressed();
        });
        // The same number of frames lets the popup close in the next test, so still being shown
        // here means the key was ignored and not that the closing was slow.
        _game.Host.RunFrames(20);
        Assert.True(_game.IsShown<TrainPopupController>());
        Assert.Empty(_ended);
    }

    [Fact]
    public void The_back_key_closes_the_popup_once_the_tutorial_is_done()
    {
        Prepare(inStation: true, 3);
        TrainPopupController popup = Open();
        _game.Run(popup.OnBackButtonPressed);
        _game.Host.RunFrames(20);

        Assert.Equal(new[] { "train_popup_flow" }, _ended);
        // Closing with the back key is neither sending nor claiming, so both answers stay false
        // and the 3 candies are untouched.
        Assert.False(_record.playLeaveTrainAnimation || _record.prizeClaimed);
        Assert.Equal(3, _game.Run(() => _game.Progress.GetSoftCurrencyAmount()));
    }

    [Fact]
    public void Sending_spends_the_candies_once_sets_the_train_off_and_tells_the_director_to_play_the_leaving()
    {
        Prepare(inStation: true, 25);
        // The id is read before sending, because the departure moves it on by one.
        int trainId = _game.Run(() => _game.Progress.GetCurrentTrainId());
        TrainPopupController popup = Open();

        _game.Run(() =>
        {
            popup.OnSendButtonClicked();
            // A second press before the popup is gone must not send the train again.
            popup.OnSendButtonClicked();
        });
        _game.Host.RunFrames(20);

        _game.Run(() =>
        {
            // 25 - 10 = 15. If the second press had counted too, 5 would be left and the train id
            // would have risen by two.
            Assert.Equal(15, _game.Progress.GetSoftCurrencyAmount());
            Assert.False(_game.Progress.IsTrainInStation());
            Assert.Equal(trainId + 1, _game.Progress.GetCurrentTrainId());
            // The flag is cleared for the next train, although opening the send page had set it.
            Assert.False(_game.Progress.HasPlayerSeenEnoughCurrencyForTrainPopup());
            // A range, because the frames run since sending may already have used up part of the
            // 30 seconds.
            Assert.InRange(_game.Progress.GetTimeUntilTrainArrives(), 29, 30);
        });
        Assert.True(_record.playLeaveTrainAnimation);
        Assert.False(_record.prizeClaimed);
        Assert.Equal(new[] { "train_popup_flow" }, _ended);
    }

    [Fact]
    public void Claiming_brings_the_train_home_and_starts_unlimited_lives_for_the_reward_time()
    {
        Prepare(inStation: false, 4);
        // 40 seconds is past the 30 of the trip, so the popup opens on the arrived page, where the
        // reward can be claimed.
        Departed(40);
        TrainPopupController popup = Open();

        _game.Run(popup.OnClaimButtonClicked);
        _game.Host.RunFrames(20);

        _game.Run(() =>
        {
            Assert.True(_game.Progress.IsTrainInStation());
            // Opening on the arrived page had set this flag; claiming takes it back, so the next
            // arrival can be announced again.
            Assert.False(_game.Progress.HasPlayerSeenTrainArrivedPopup());
            Assert.True(PlayerProgressData.GetInstance().Lives!.UnlimitedCapability.IsUnlimitedActive());
        });
        Assert.True(_record.prizeClaimed);
        Assert.False(_record.playLeaveTrainAnimation);
        // Claiming neither costs nor pays candies.
        Assert.Equal(4, _game.Run(() => _game.Progress.GetSoftCurrencyAmount()));
    }

    /// <summary>
    /// Hours are not folded into days: 90061 = 25 x 3600 + 1 x 60 + 1, which reads 25:01:01. 3599
    /// is the last value before the hour changes.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(30, "00:00:30")]
    [InlineData(3599, "00:59:59")]
    [InlineData(90061, "25:01:01")]
    public void Seconds_read_as_whole_hours_minutes_and_seconds(long seconds, string text) =>
        Assert.Equal(text, TrainPopupController.TimeInSecondsToString(seconds));
}
