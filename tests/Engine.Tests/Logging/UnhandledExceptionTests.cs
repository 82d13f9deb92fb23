/*
 * Lets a component throw from each place where the engine calls game code and checks the level of
 * the resulting log entry. Failing picks the place from its Source string, which a test sets after
 * AddComponent and before the first frame runs. Counter sits beside it and shows that the other
 * components keep updating. An exception that the game passes to the logger itself must stay an
 * Error.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Logging;

/// <summary>
/// Exceptions that escape game code into the engine get their own log level, so a crash reporter can act on them
/// while errors the game handles itself never look like a crash.
/// </summary>
public sealed class UnhandledExceptionTests
{
    public static TheoryData<string> Sources => new() { "update", "start", "routine", "wait", "invoke" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void AnEscapedExceptionIsLoggedAsExceptionAndTheFrameLoopGoesOn(string source)
    {
        // Five frames of 0.1 s make 0.5 s, long enough for the invoke case with its 0.15 s delay
        // to fire.
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDelta = 0.1f });
        using var capture = host.Context.Log.Capture();
        var bad = new GameObject("bad").AddComponent<Failing>();
        bad.Source = source;
        var good = new GameObject("good").AddComponent<Counter>();

        host.RunFrames(5);

        // Exactly one entry is allowed, so each source must throw only once in the five frames.
        LogEntry entry = Assert.Single(capture.Entries, e => e.Level == LogLevel.Exception);
        Assert.IsType<InvalidOperationException>(entry.Exception);
        Assert.Contains("boom " + source, entry.Message, StringComparison.Ordinal);
        Assert.NotEmpty(entry.StackTrace);
        Assert.DoesNotContain(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(5, good.Updates);
    }

    [Fact]
    public void HookedListenerHearsTheExceptionEntryOnTheFrameItEscaped()
    {
        using var host = new HeadlessHost();
        var heard = new List<(LogLevel Level, int Frame)>();
        // Notes the frame at the moment of the call, so an entry delivered on a later frame would
        // not match.
        host.Context.Log.Logged += e => heard.Add((e.Level, host.FrameCount));
        var bad = new GameObject("bad").AddComponent<Failing>();
        bad.Source = "update";
        host.Step();
        Assert.Equal([(LogLevel.Exception, host.FrameCount)], heard);
    }

    [Fact]
    public void AnExceptionTheGameHandlesStaysAnError()
    {
        var logger = new Logger();
        using var capture = logger.Capture();
        logger.Exception(new FormatException("bad level"), "Loading level 3");
        Assert.Equal(LogLevel.Error, Assert.Single(capture.Entries).Level);
        Assert.True(capture.HasError);
    }

    private sealed class Counter : Component
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    private sealed class Failing : Component
    {
        public string Source = string.Empty;
        /// <summary>
        /// Update runs every frame; without this flag the update case could log one entry per frame
        /// and fail the check for a single one.
        /// </summary>
        private bool _thrown;

        protected override void Start()
        {
            // "update" has no case here and passes through, as Update handles it.
            switch (Source)
            {
                case "start":
                    Throw();
                    break;
                case "routine":
                    StartRoutine(Breaks());
                    break;
                case "wait":
                    StartRoutine(WaitsOnABrokenCondition());
                    break;
                case "invoke":
                    Invoke(nameof(Delayed), 0.15f);
                    break;
            }
        }

        protected override void Update()
        {
            if (Source == "update" && !_thrown)
            {
                // Set before the throw, because nothing after Throw would run.
                _thrown = true;
                Throw();
            }
        }

        private void Delayed() => Throw();

        private IEnumerator Breaks()
        {
            // Gives up one frame first, so the exception escapes when the routine is resumed and
            // not inside Start.
            yield return null;
            Throw();
        }

        private IEnumerator WaitsOnABrokenCondition()
        {
            // Here the condition throws while the engine evaluates it, not the body of the
            // routine.
            yield return Wait.Until(() => Throw());
        }

        /// <summary>
        /// Never returns; the bool type only lets it stand as a condition for Wait.Until.
        /// </summary>
        private bool Throw() => throw new InvalidOperationException("boom " + Source);
    }
}
