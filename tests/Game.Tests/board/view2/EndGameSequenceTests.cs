/*
 * Plays a level's end frame by frame against a fake board, to pin what happens in which order: the
 * praise appears at once, the power-ups explode at a timed event, and the fishes go once the board
 * reports those explosions finished. The constructor builds the sequence, gives it the board and
 * steps one frame, so tests start from a settled scene. FakeBoard answers the finish callback
 * immediately or, with Defer set, leaves it for the test to call.
 */
using Engine;
using ZEP.Board;
using static ZEP.Audio.SoundEffectsManager;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class EndGameSequenceTests : IDisposable
{
    private readonly ViewFixture _f = new();
    private readonly FakeBoard _board = new();
    private readonly EndGameSequence _sequence;

    public EndGameSequenceTests()
    {
        _sequence = EndGameSequence.Build().GetComponent<EndGameSequence>()!;
        _sequence.BoardController = _board;
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_won_level_with_no_power_up_left_releases_the_fishes_when_the_event_fires()
    {
        Assert.False(_sequence.Lexicon!.GameObject.ActiveSelf);
        _sequence.PlayWinLevelAnimation();
        Assert.True(_sequence.Lexicon.GameObject.ActiveSelf);
        Assert.False(_sequence.HasTriggeredFishes);
        Assert.Contains(SoundEffect.Effect_Springletti, _f.Played);

        // Stops six frames short of the event at 60 frames per second, so an early explosion fails
        // here. The 30-frame window below then covers the event itself.
        _f.Host.RunFrames((int)(EndGameSequence.SprinklettiEventTime * 60f) - 6);
        Assert.Equal(0, _board.Explosions);

        Assert.True(_f.Host.RunUntil(() => _sequence.HasTriggeredFishes, 30));
        Assert.Equal(1, _board.Explosions);
        Assert.Equal(1, _board.FishReleases);
    }

    [Fact]
    public void The_fishes_wait_for_the_power_ups_to_finish()
    {
        _board.Defer = true;
        _sequence.PlayWinLevelAnimation();
        _f.Host.RunFrames(120);
        Assert.Equal(1, _board.Explosions);
        Assert.False(_sequence.HasTriggeredFishes);

        // Finish is the callback the sequence handed to the board. Calling it must release the
        // fishes within the same call, with no further frame.
        _board.Finish!();
        Assert.True(_sequence.HasTriggeredFishes);
        Assert.Equal(1, _board.FishReleases);
    }

    [Fact]
    public void A_lost_level_only_shows_its_praise_and_animation()
    {
        _sequence.PlayLoseLevelAnimation();
        _f.Host.RunFrames(180);
        Assert.True(_sequence.Lexicon!.GameObject.ActiveSelf);
        Assert.Equal(0, _board.Explosions);
        Assert.Equal(1, _sequence.LoseAnimationsPlayed);
    }

    private sealed class FakeBoard : IEndGameBoard
    {
        public bool Defer { get; set; }

        public int Explosions { get; private set; }

        public int FishReleases { get; private set; }

        public Action? Finish { get; private set; }

        public void ExplodeExistingPowerUps(Action onFinished)
        {
            Explosions++;
            Finish = onFinished;
            if (!Defer)
            {
                onFinished();
            }
        }

        public void SpawnEndgameFishes() => FishReleases++;
    }
}
