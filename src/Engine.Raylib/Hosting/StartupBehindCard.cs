using System.Runtime.ExceptionServices;
using Engine;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Runs the game's first-scene load (the sounds synthesised, the art painted, the services started, the first scene
/// built and woken) on a worker thread while the main thread keeps the loading card alive: the card animates, and
/// the close button is answered at once by hiding the window. The load is still let finish, so nothing it writes is
/// cut short, and the game then quits without running a frame. The game's world is touched by the worker alone until
/// it is done; the card draws from a world of its own, and the window and the sound device stay on the main thread
/// (<see cref="Audio.StartupAudioGate"/>).
/// </summary>
public static class StartupBehindCard
{
    /// <summary>Room for the deepest scene build; the default for a second thread is much smaller than the main one's.</summary>
    private const int WorkerStackBytes = 16 * 1024 * 1024;

    private const int ClosedPollMilliseconds = 20;

    public enum Outcome
    {
        Loaded,
        Closed,
    }

    /// <summary>What the loop needs of the card and the window.</summary>
    /// <param name="Draw">Shows one frame of the card, given the seconds since the last one; paced by the window.</param>
    public sealed record Card(Action<float> Draw, Func<bool> CloseRequested, Action Hide, Func<float> LastFrameSeconds);

    /// <summary>
    /// Loads with <paramref name="game"/> current on the worker and returns once the load is done. An exception the
    /// load lets escape is thrown again here, on the main thread, with its own stack.
    /// </summary>
    public static Outcome Run(EngineContext game, Action load, Card card, out int cardFrames)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(load);
        ArgumentNullException.ThrowIfNull(card);
        ExceptionDispatchInfo? failure = null;
        var worker = new Thread(
            () =>
            {
                using (EngineContext.MakeCurrent(game))
                {
                    try
                    {
                        load();
                    }
                    catch (Exception e)
                    {
                        failure = ExceptionDispatchInfo.Capture(e);
                    }
                }
            },
            WorkerStackBytes)
        {
            IsBackground = true,
            Name = "start-up",
        };

        cardFrames = 0;
        bool closed = false;
        worker.Start();
        while (!worker.Join(closed ? ClosedPollMilliseconds : 0))
        {
            if (closed)
            {
                continue;
            }

            if (card.CloseRequested())
            {
                closed = true;
                card.Hide();
                continue;
            }

            card.Draw(card.LastFrameSeconds());
            cardFrames++;
        }

        failure?.Throw();
        return closed || card.CloseRequested() ? Outcome.Closed : Outcome.Loaded;
    }
}
