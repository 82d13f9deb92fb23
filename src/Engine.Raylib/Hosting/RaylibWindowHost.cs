using System.Numerics;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Drives one engine world from the desktop window: each frame polls input, steps the engine, draws the passes into
/// the design canvas and shows it letterboxed. The presentation layer plugs in through draw passes and input pollers
/// and never owns the loop.
/// </summary>
public sealed class RaylibWindowHost
{
    private readonly List<IRaylibDrawPass> _passes = [];
    private readonly List<IRaylibInputPoller> _pollers = [];
    private readonly HashSet<IRaylibDrawPass> _reportedPasses = [];
    private readonly RaylibDrawContext _drawContext;
    private bool _passesSorted = true;
    private (int Width, int Height)? _sizeBeforeRequests;

    /// <param name="fonts">The faces its passes draw text with; the window's own set unless a screen brings its own.</param>
    public RaylibWindowHost(EngineContext context, IHostWindow window, FontSet? fonts = null)
    {
        Context = context;
        Window = window;
        _drawContext = new RaylibDrawContext(context, fonts ?? window.Fonts, window.Options.DesignWidth, window.Options.DesignHeight);
    }

    public EngineContext Context { get; }

    public IHostWindow Window { get; }

    /// <summary>Frames between the moment a scripted check reports and its picture, unless a check asks for another count.</summary>
    public const int DefaultMomentSettleFrames = 60;

    /// <summary>
    /// Frames between the moment a scripted check reports and its picture: a second by default, so what runs on
    /// unscaled time has settled; a check comparing two frames of one held moment asks for two counts.
    /// </summary>
    public int MomentSettleFrames { get; set; } = DefaultMomentSettleFrames;

    /// <summary>Times each frame's phases when the environment asks (<see cref="FrameCpuRecorder.Variable"/>).</summary>
    public FrameCpuRecorder? Recorder { get; set; } = FrameCpuRecorder.FromEnvironment();

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    public void AddDrawPass(IRaylibDrawPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        _passes.Add(pass);
        _passesSorted = false;
    }

    public bool RemoveDrawPass(IRaylibDrawPass pass) => _passes.Remove(pass);

    public void AddInputPoller(IRaylibInputPoller poller)
    {
        ArgumentNullException.ThrowIfNull(poller);
        _pollers.Add(poller);
    }

    /// <summary>
    /// Runs until the window is closed, or for <paramref name="frames"/> frames. A fixed frame count steps the engine
    /// by exactly one frame period each time (and a simulated clock with it), so a scripted run shows the same
    /// picture however fast the machine is. The screenshot is of the last frame, or of the moment a scripted check
    /// reports (the frame count is then the most it may take).
    /// </summary>
    public HostRunResult Run(int? frames = null, string? screenshotPath = null)
    {
        try
        {
            return RunFrames(frames, screenshotPath);
        }
        finally
        {
            Recorder?.Write(message => Context.Log.Error(message));
        }
    }

    private HostRunResult RunFrames(int? frames, string? screenshotPath)
    {
        if (frames is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "a scripted run needs at least one frame");
        }

        float fixedDelta = 1f / Window.Options.TargetFrameRate;
        int? momentFrame = null;
        for (int frame = 0; frames is null || frame < frames; frame++)
        {
            // The game may end itself (a quit button); the close button counts the same. Escape does neither.
            if (Window.CloseRequested || Context.IsQuitRequested)
            {
                return screenshotPath is null ? HostRunResult.Completed : HostRunResult.ClosedBeforeScreenshot;
            }

            // A check that reports its moment is pictured a fixed second of frames later, so what runs on unscaled
            // time while the game's clock is held (a popup growing in) has settled; otherwise the last frame is.
            if (momentFrame is null && Context.AwaitsMoment && Context.MomentReached)
            {
                momentFrame = frame;
            }

            bool moment = frame == momentFrame + MomentSettleFrames;
            bool last = frames is not null && frame == frames - 1 && !Context.AwaitsMoment;
            float delta = frames is null ? Window.LastFrameSeconds : fixedDelta;
            if (frames is not null && Context.Clock is ManualClock simulated)
            {
                // A scripted run lives on simulated time: every clock the game reads moves by the same fixed step.
                simulated.Advance(fixedDelta);
            }

            bool shoot = screenshotPath is not null && (moment || last);
            if (!RunFrame(delta, shoot ? screenshotPath : null))
            {
                return HostRunResult.ScreenshotFailed;
            }

            if (shoot)
            {
                return HostRunResult.Completed;
            }
        }

        return screenshotPath is not null && Context.AwaitsMoment ? HostRunResult.MomentNotReached : HostRunResult.Completed;
    }

    /// <summary>One whole frame. Returns false only when a requested screenshot could not be written.</summary>
    public bool RunFrame(float deltaSeconds, string? screenshotPath = null)
    {
        using IDisposable current = EngineContext.MakeCurrent(Context);
        if (Window.IsMinimized != Context.IsPaused)
        {
            // Components save and stop their timers on pause, as they would when a phone app goes to the background.
            Context.SetPaused(Window.IsMinimized);
        }

        Recorder?.BeginFrame(Context);
        LetterboxTransform letterbox = Window.Letterbox;
        Vector2 mouse = Window.MouseScreenPosition;
        var input = new RaylibInputFrame(FrameCount, letterbox, mouse, letterbox.ScreenToDesign(mouse));
        foreach (IRaylibInputPoller poller in _pollers)
        {
            poller.Poll(input);
        }

        Context.Step(deltaSeconds);
        if (Context.TakeWindowSizeRequest() is { } size)
        {
            ApplyWindowSize(size.Width, size.Height, letterbox);
        }

        Recorder?.EndStep();

        long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Window.BeginCanvas();
        try
        {
            DrawPasses();
        }
        finally
        {
            Window.EndCanvas();
        }

        Recorder?.EndCanvas();

        // The swap that follows waits for the display, so only the drawing itself is counted.
        FrameTimings.For(Context).ReportPresent(System.Diagnostics.Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds);

        bool saved = Window.Present(screenshotPath, message => Context.Log.Error(message));
        Recorder?.EndFrame();
        FrameCount++;
        return saved;
    }

    /// <summary>
    /// Windowed only: a desktop tool screen asks for room, never for the whole display. The size the window had
    /// before the first request is kept, so a request of 0 x 0 can give it back.
    /// </summary>
    private void ApplyWindowSize(int width, int height, LetterboxTransform letterbox)
    {
        if (width <= 0 || height <= 0)
        {
            if (_sizeBeforeRequests is { } before)
            {
                Window.Resize(before.Width, before.Height);
                _sizeBeforeRequests = null;
            }

            return;
        }

        _sizeBeforeRequests ??= ((int)letterbox.WindowSize.X, (int)letterbox.WindowSize.Y);
        Window.Resize(width, height);
    }

    private void DrawPasses()
    {
        if (!_passesSorted)
        {
            // A stable sort keeps passes of equal order in the order they were added.
            var ordered = _passes.OrderBy(p => p.Order).ToList();
            _passes.Clear();
            _passes.AddRange(ordered);
            _passesSorted = true;
        }

        foreach (IRaylibDrawPass pass in _passes)
        {
            try
            {
                pass.Draw(_drawContext);
            }
            catch (Exception e)
            {
                // One broken layer must not take the whole picture (or the game) down; report it once, not per frame.
                if (_reportedPasses.Add(pass))
                {
                    Context.Log.Error($"draw pass {pass.GetType().Name} failed and is skipped for this frame: {e.Message}");
                    Context.Log.Exception(e);
                }
            }
        }
    }
}
