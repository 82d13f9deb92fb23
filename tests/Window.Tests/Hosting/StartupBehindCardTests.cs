/*
 * Tests loading the game on a worker thread while the calling thread keeps drawing a card. Run
 * takes the load and a set of card callbacks, and returns how it ended and how many card frames
 * were drawn. An event holds the load back until the card callbacks release it, so each test
 * decides by frame count when loading may finish.
 */
using Engine.Raylib.Hosting;
using Engine;
using Engine.Hosting;

namespace Window.Tests.Hosting;

/// <summary>The start-up worker beside the loading card, with a card that draws nothing and a load the test holds.</summary>
public sealed class StartupBehindCardTests : IDisposable
{
    private readonly HeadlessHost _game = new();
    private readonly List<float> _drawn = new();
    /// <summary>
    /// Set by the card, either at a chosen frame or when the window is hidden; the load waits on
    /// it.
    /// </summary>
    private readonly ManualResetEventSlim _release = new();
    private bool _closeAsked;
    private int _hidden;

    public void Dispose()
    {
        _release.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void The_load_runs_on_a_worker_with_the_game_current_while_the_card_goes_on_drawing()
    {
        int loadThread = 0;
        EngineContext? currentInLoad = null;
        // Noted before the run so the test can tell that the caller's own context was left as it
        // was.
        EngineContext? currentOnMain = EngineContext.Current;
        var outcome = StartupBehindCard.Run(_game.Context, () =>
        {
            loadThread = Environment.CurrentManagedThreadId;
            currentInLoad = EngineContext.Current;
            // The time limit keeps a broken card from hanging the test run for good.
            _release.Wait(TimeSpan.FromMinutes(1));
        }, Card(releaseAfterFrames: 5), out int frames);

        Assert.Equal(StartupBehindCard.Outcome.Loaded, outcome);
        Assert.NotEqual(Environment.CurrentManagedThreadId, loadThread);
        Assert.Same(_game.Context, currentInLoad);
        Assert.Same(currentOnMain, EngineContext.Current);
        // At least 5 and not exactly 5: the fifth frame releases the load, but the card may draw
        // again before the worker is done.
        Assert.True(frames >= 5, $"{frames} card frames");
        Assert.Equal(frames, _drawn.Count);
        Assert.All(_drawn, seconds => Assert.Equal(1f / 60f, seconds));
        Assert.Equal(0, _hidden);
    }

    [Fact]
    public void A_close_while_loading_hides_the_window_at_once_stops_the_card_and_still_lets_the_load_finish()
    {
        bool finished = false;
        var outcome = StartupBehindCard.Run(_game.Context, () =>
        {
            _release.Wait(TimeSpan.FromMinutes(1));
            finished = true;
        }, Card(closeAfterFrames: 3), out int frames);

        Assert.Equal(StartupBehindCard.Outcome.Closed, outcome);
        // True only if Run waited for the worker before returning, even though the window was
        // already closed.
        Assert.True(finished);
        Assert.Equal(1, _hidden);
        Assert.Equal(3, frames);
    }

    [Fact]
    public void An_exception_escaping_the_load_is_thrown_again_on_the_main_thread_with_its_own_stack()
    {
        // This load throws without waiting for the event, so the card need not release anything.
        var thrown = Assert.Throws<InvalidDataException>(() => StartupBehindCard.Run(
            _game.Context, () => ThrowBrokenScene(), Card(releaseAfterFrames: 0), out _));

        Assert.Equal("broken scene", thrown.Message);
        // A plain throw of the caught exception would start a new stack trace; finding the
        // method's name shows that the worker's trace was kept.
        Assert.Contains(nameof(ThrowBrokenScene), thrown.StackTrace, StringComparison.Ordinal);
    }

    private static void ThrowBrokenScene() => throw new InvalidDataException("broken scene");

    /// <summary>A card that releases the load after some frames, or asks to close after some frames and then releases it.</summary>
    private StartupBehindCard.Card Card(int releaseAfterFrames = -1, int closeAfterFrames = -1) => new(
        seconds =>
        {
            _drawn.Add(seconds);
            // The count is at least 1 here, so 0 and the default -1 never match and leave the
            // event unset.
            if (_drawn.Count == releaseAfterFrames)
            {
                _release.Set();
            }

            // The |= keeps the request standing once made, although later counts no longer match.
            _closeAsked |= _drawn.Count == closeAfterFrames;
            Thread.Sleep(1);
        },
        () => _closeAsked,
        () =>
        {
            _hidden++;
            // In the close test this is what frees the load; without it the load would sit out its
            // full minute.
            _release.Set();
        },
        () => 1f / 60f);
}
