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

    public RaylibWindowHost(EngineContext context, IHostWindow window)
    {
        Context = context;
        Window = window;
        _drawContext = new RaylibDrawContext(context, window.Fonts, window.Options.DesignWidth, window.Options.DesignHeight);
    }

    public EngineContext Context { get; }

    public IHostWindow Window { get; }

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
    /// by exactly one frame period each time, so a scripted run shows the same picture however fast the machine is.
    /// </summary>
    public HostRunResult Run(int? frames = null, string? screenshotPath = null)
    {
        if (frames is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "a scripted run needs at least one frame");
        }

        float fixedDelta = 1f / Window.Options.TargetFrameRate;
        for (int frame = 0; frames is null || frame < frames; frame++)
        {
            // The game may end itself (a quit button); the close button counts the same. Escape does neither.
            if (Window.CloseRequested || Context.IsQuitRequested)
            {
                return screenshotPath is null ? HostRunResult.Completed : HostRunResult.ClosedBeforeScreenshot;
            }

            bool last = frames is not null && frame == frames - 1;
            float delta = frames is null ? Window.LastFrameSeconds : fixedDelta;
            if (!RunFrame(delta, last ? screenshotPath : null))
            {
                return HostRunResult.ScreenshotFailed;
            }
        }

        return HostRunResult.Completed;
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
            // Windowed only: a desktop tool screen asks for room, never for the whole display.
            Window.Resize(size.Width, size.Height);
        }

        Window.BeginCanvas();
        try
        {
            DrawPasses();
        }
        finally
        {
            Window.EndCanvas();
        }

        bool saved = Window.Present(screenshotPath, message => Context.Log.Error(message));
        FrameCount++;
        return saved;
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
