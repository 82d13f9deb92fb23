/*
 * Drives the window host's frame loop against a headless engine and a fake window. The tests check
 * the order of work within a frame, how a run ends and with which result, when a screenshot is
 * requested, and which time step the engine gets. Small pollers, draw passes and components at the
 * end of the class record what the host calls, or fail or quit on purpose. Game objects are
 * created with the engine's context made current, since the host works on that context.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class RaylibWindowHostTests : IDisposable
{
    /// <summary>
    /// One list is shared by the fake window, the passes, the poller and the update probe, so the
    /// order of calls across all of them can be compared.
    /// </summary>
    private readonly List<string> _journal = [];
    private readonly HeadlessHost _engine = new();
    private readonly FakeWindow _window;
    private readonly RaylibWindowHost _host;

    public RaylibWindowHostTests()
    {
        _window = new FakeWindow(_journal);
        _host = new RaylibWindowHost(_engine.Context, _window);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Each_frame_polls_input_then_steps_then_draws_passes_in_order_then_presents()
    {
        using (EngineContext.MakeCurrent(_engine.Context))
        {
            new GameObject("probe").AddComponent<UpdateProbe>().Journal = _journal;
        }

        // Registered in a different order from the expected one, so only sorting by Order gives
        // the right result. The two passes of order 0 must keep the order they were added in,
        // which needs a stable sort.
        _host.AddDrawPass(new RecordingPass(_journal, "late", order: 20));
        _host.AddDrawPass(new RecordingPass(_journal, "early", order: -5));
        _host.AddDrawPass(new RecordingPass(_journal, "tie first", order: 0));
        _host.AddDrawPass(new RecordingPass(_journal, "tie second", order: 0));
        _host.AddInputPoller(new RecordingPoller(_journal));

        _host.Run(frames: 2);

        // The same sequence must come twice, so nothing from the first frame may leak into the
        // second.
        string[] frame = ["poll", "update", "begin canvas", "draw early", "draw tie first", "draw tie second", "draw late", "end canvas", "present"];
        Assert.Equal([.. frame, .. frame], _journal);
    }

    [Fact]
    public void A_scripted_run_steps_fixed_frames_and_captures_only_the_last()
    {
        var deltas = new List<float>();
        _host.AddInputPoller(new DeltaRecorder(_engine.Context, deltas));

        HostRunResult result = _host.Run(frames: 3, screenshotPath: "shot.png");

        Assert.Equal(HostRunResult.Completed, result);
        Assert.Equal(3, _engine.Context.Time.FrameCount);
        Assert.Equal(3, _host.FrameCount);
        // One entry per presented frame, null where no picture was wanted; the path may come only
        // with the last of the three.
        Assert.Equal([null, null, "shot.png"], _window.ScreenshotRequests);
        // Frames 2 and 3 see the delta of the frame before; the window's measured 25 ms is ignored.
        Assert.All(deltas.Skip(1), d => Assert.Equal(1f / 60f, d, 5));
        // Three steps of a sixtieth give 0.05 s, where the measured 25 ms would have given 0.075
        // s.
        Assert.Equal(3f / 60f, _engine.Context.Time.UnscaledTimeSinceStart, 4);
    }

    /// <summary>
    /// Reports the moment from inside the game, as a scene's own check would, once the engine's
    /// frame count equals Frame.
    /// </summary>
    private sealed class MomentAtFrame : Component
    {
        public int Frame;

        protected override void Update()
        {
            if (Time.FrameCount == Frame && EngineContext.Current is { } context)
            {
                context.MomentReached = true;
            }
        }
    }

    [Theory]
    [InlineData(5, 100, HostRunResult.Completed, 6 + RaylibWindowHost.DefaultMomentSettleFrames)] // pictured a settling second after the moment; the run ends there
    [InlineData(500, 100, HostRunResult.MomentNotReached, 100)] // never reached within the frames: no picture, not a success
    public void A_check_that_reports_its_moment_is_pictured_at_that_moment(int momentFrame, int frames, HostRunResult expected, int framesRun)
    {
        // Turns the frame count into an upper limit: the picture now follows the reported moment,
        // not the last frame. Reaching the limit first gives MomentNotReached.
        _engine.Context.AwaitsMoment = true;
        using (EngineContext.MakeCurrent(_engine.Context))
        {
            new GameObject("check").AddComponent<MomentAtFrame>().Frame = momentFrame;
        }

        HostRunResult result = _host.Run(frames, "moment.png");

        Assert.Equal(expected, result);
        Assert.Equal(framesRun, _host.FrameCount);
        // The count rules out a second picture, and the next check ties the picture to the last
        // frame presented.
        Assert.Equal(expected == HostRunResult.Completed ? 1 : 0, _window.ScreenshotRequests.Count(p => p == "moment.png"));
        Assert.Equal(expected == HostRunResult.Completed ? "moment.png" : null, _window.ScreenshotRequests[^1]);
    }

    [Fact]
    public void A_scripted_run_moves_the_simulated_clock_by_the_fixed_step_whatever_the_window_measured()
    {
        // If the measured time were used, six frames would move the clock by 3 s instead of 0.1 s.
        _window.LastFrameSeconds = 0.5f;
        // Only the difference is checked, so the clock need not start at zero.
        double before = _engine.Clock.RealSeconds;

        _host.Run(frames: 6);

        Assert.Equal(6.0 / 60.0, _engine.Clock.RealSeconds - before, 6);
    }

    [Fact]
    public void A_free_run_uses_the_measured_frame_time_until_the_window_closes()
    {
        // Run gets no frame count here, so the closing window is what ends the loop.
        _window.CloseAfterPresents = 4;

        HostRunResult result = _host.Run();

        Assert.Equal(HostRunResult.Completed, result);
        Assert.Equal(4, _host.FrameCount);
        Assert.Equal(0.025f, _engine.Context.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Closing_before_the_captured_frame_is_not_reported_as_success()
    {
        // The window goes after 2 of 30 frames. The picture belongs to the thirtieth, so it is
        // never taken and the result has to say so.
        _window.CloseAfterPresents = 2;

        Assert.Equal(HostRunResult.ClosedBeforeScreenshot, _host.Run(frames: 30, screenshotPath: "shot.png"));
        Assert.Equal(2, _host.FrameCount);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_and_is_logged()
    {
        // The frames themselves all run; only the writing fails, and that alone must change the
        // result.
        _window.FailScreenshots = true;
        using LogCapture log = _engine.Context.Log.Capture();

        Assert.Equal(HostRunResult.ScreenshotFailed, _host.Run(frames: 2, screenshotPath: "shot.png"));
        Assert.True(log.Contains("could not write screenshot shot.png"));
    }

    [Fact]
    public void The_game_asking_to_quit_ends_the_loop_after_that_frame()
    {
        using (EngineContext.MakeCurrent(_engine.Context))
        {
            new GameObject("quitter").AddComponent<QuitOnThirdUpdate>();
        }

        Assert.Equal(HostRunResult.Completed, _host.Run());
        // The frame in which the game asks to quit is finished and counted, hence 3 and not 2.
        Assert.Equal(3, _host.FrameCount);
    }

    [Fact]
    public void A_failing_pass_is_reported_once_and_the_others_still_draw()
    {
        // Order 0 puts the failing pass ahead of the one at order 10, so each frame has to get
        // past the exception to reach it.
        _host.AddDrawPass(new ThrowingPass());
        _host.AddDrawPass(new RecordingPass(_journal, "after", order: 10));
        using LogCapture log = _engine.Context.Log.Capture();

        _host.Run(frames: 3);

        Assert.Equal(3, _journal.Count(e => e == "draw after"));
        // The canvas must be closed even in a frame where a pass threw.
        Assert.Equal(3, _journal.Count(e => e == "end canvas"));
        // The pass throws in all three frames but may leave only one log entry, or a broken pass
        // would flood the log.
        Assert.Single(log.Entries, e => e.Message.Contains("draw pass ThrowingPass failed"));
    }

    [Fact]
    public void Pollers_get_the_pointer_in_design_units()
    {
        var frames = new List<RaylibInputFrame>();
        _host.AddInputPoller(new FrameRecorder(frames));
        _window.Letterbox = LetterboxTransform.Fit(720, 1280, 1000, 1280); // bars of 140 px left and right

        _window.MouseScreenPosition = new Vector2(500, 600);
        // Runs a single frame without the loop, so the pointer can be moved between frames.
        _host.RunFrame(1f / 60f);
        _window.MouseScreenPosition = new Vector2(70, 600);
        _host.RunFrame(1f / 60f);

        // The scale is 1 and the left bar 140 px, so 500 becomes 360 and y stays 600. The second
        // position, x = 70, lies on the bar.
        Assert.Equal(new Vector2(360, 600), frames[0].PointerDesignPosition);
        Assert.True(frames[0].PointerOnCanvas);
        Assert.Equal(0, frames[0].Frame);
        Assert.False(frames[1].PointerOnCanvas);
        Assert.Equal(1, frames[1].Frame);
    }

    [Fact]
    public void Minimising_the_window_pauses_the_game_and_restoring_resumes_it()
    {
        PauseProbe probe;
        using (EngineContext.MakeCurrent(_engine.Context))
        {
            probe = new GameObject("pause probe").AddComponent<PauseProbe>();
        }

        _host.RunFrame(1f / 60f);
        _window.IsMinimized = true;
        _host.RunFrame(1f / 60f);
        _host.RunFrame(1f / 60f);
        _window.IsMinimized = false;
        _host.RunFrame(1f / 60f);

        // The component hears only of changes: two minimised frames give one true, and the normal
        // first frame gives no false.
        Assert.Equal([true, false], probe.Pauses);
        Assert.False(_engine.Context.IsPaused);
    }

    private sealed class PauseProbe : Component
    {
        public List<bool> Pauses { get; } = [];

        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    private sealed class RecordingPass(List<string> journal, string name, int order) : IRaylibDrawPass
    {
        public int Order => order;

        public void Draw(RaylibDrawContext context) => journal.Add("draw " + name);
    }

    /// <summary>
    /// Its type name appears in the expected log message, so renaming it breaks that test.
    /// </summary>
    private sealed class ThrowingPass : IRaylibDrawPass
    {
        public int Order => 0;

        public void Draw(RaylibDrawContext context) => throw new InvalidOperationException("broken layer");
    }

    private sealed class RecordingPoller(List<string> journal) : IRaylibInputPoller
    {
        public void Poll(RaylibInputFrame frame) => journal.Add("poll");
    }

    private sealed class FrameRecorder(List<RaylibInputFrame> frames) : IRaylibInputPoller
    {
        public void Poll(RaylibInputFrame frame) => frames.Add(frame);
    }

    /// <summary>
    /// Polling comes before the frame's step, so this reads the delta left by the frame before; the
    /// first entry has none and is skipped by the test.
    /// </summary>
    private sealed class DeltaRecorder(EngineContext context, List<float> deltas) : IRaylibInputPoller
    {
        public void Poll(RaylibInputFrame frame) => deltas.Add(context.Time.UnscaledDeltaTime);
    }

    private sealed class UpdateProbe : Component
    {
        /// <summary>
        /// Nullable because AddComponent creates the component without arguments; the journal is
        /// handed over afterwards.
        /// </summary>
        public List<string>? Journal { get; set; }

        protected override void Update() => Journal?.Add("update");
    }

    private sealed class QuitOnThirdUpdate : Component
    {
        private int _updates;

        protected override void Update()
        {
            if (++_updates == 3)
            {
                // Relies on the host keeping the engine's context current while updates run.
                EngineContext.Current!.RequestQuit();
            }
        }
    }
}
