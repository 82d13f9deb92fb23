using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using DrawingColor = System.Drawing.Color;

namespace Engine.Raylib.Hosting;

using Color = Raylib_cs.Color;

/// <summary>
/// The desktop window and the design-resolution canvas drawn into it. Everything is drawn at the fixed portrait
/// design size into a render texture, which is then scaled into the window with bars where the proportions differ;
/// the same transform maps the mouse back, so game code never sees window pixels.
/// </summary>
public sealed class RaylibWindow : IHostWindow, IDisposable
{
    private readonly WindowOptions _options;
    private RenderTexture2D _canvas;
    private LetterboxTransform _letterbox;
    private bool _open;
    private WindowFrameCorrection? _frameCorrection;

    private RaylibWindow(WindowOptions options, RenderTexture2D canvas, FontSet fonts)
    {
        _options = options;
        _canvas = canvas;
        Fonts = fonts;
        _open = true;
        _letterbox = LetterboxTransform.Fit(options.DesignWidth, options.DesignHeight, options.WindowWidth, options.WindowHeight);
        RefreshLetterbox();
    }

    public WindowOptions Options => _options;

    public FontSet Fonts { get; }

    /// <summary>The canvas-to-window mapping for the window's size right now (read on each call: windows resize).</summary>
    public LetterboxTransform Letterbox
    {
        get
        {
            RefreshLetterbox();
            return _letterbox;
        }
    }

    /// <summary>True once the user asked to close the window (Escape does not count: it is the back key).</summary>
    public bool CloseRequested => Rl.WindowShouldClose();

    public bool IsMinimized => Rl.IsWindowMinimized();

    /// <summary>Seconds the last frame took, as measured by the window's frame limiter.</summary>
    public float LastFrameSeconds => Rl.GetFrameTime();

    /// <summary>The mouse in window pixels.</summary>
    public Vector2 MouseScreenPosition => Rl.GetMousePosition();

    /// <summary>Where the window's content is on the desktop now, to be restored next time.</summary>
    public WindowBounds Bounds
    {
        get
        {
            Vector2 at = Rl.GetWindowPosition();
            return new WindowBounds((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }

    /// <summary>
    /// Opens the window, or returns null with a one-line reason when the platform refuses. Ask
    /// <see cref="DisplayProbe.FindProblem"/> first: the native library crashes the process, rather than failing,
    /// when it cannot reach a display at all.
    /// </summary>
    public static RaylibWindow? TryOpen(WindowOptions options, Action<string> reportError, out string? failure)
    {
        failure = null;
        WindowFrameCorrection? correction = null;
        try
        {
            // Raylib's chatter goes to stdout; warnings and errors are enough to diagnose a broken machine.
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
            (WindowBounds Area, bool Managed)? desktop = DesktopWorkArea.Read();
            WindowPlacement.Frame frame = desktop is { Managed: true } ? options.SavedFrame ?? WindowPlacement.Frame.Typical : WindowPlacement.Frame.None;
            WindowBounds? placed = desktop is { } known
                ? WindowPlacement.Choose(known.Area, options.DesignWidth, options.DesignHeight, frame, options.SavedBounds)
                : null;
            Rl.InitWindow(placed?.Width ?? options.WindowWidth, placed?.Height ?? options.WindowHeight, options.Title);
            if (!Rl.IsWindowReady())
            {
                failure = "could not open a window: the display refused it (is the X server or compositor running?)";
                return null;
            }

            // Where the display could not be asked, the monitor raylib reports is the desktop.
            int monitor = Rl.GetCurrentMonitor();
            placed ??= WindowPlacement.Choose(new WindowBounds(0, 0, Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor)),
                options.DesignWidth, options.DesignHeight, frame, options.SavedBounds);
            if (Rl.GetScreenWidth() != placed.Value.Width || Rl.GetScreenHeight() != placed.Value.Height)
            {
                Rl.SetWindowSize(placed.Value.Width, placed.Value.Height);
            }

            Rl.SetWindowPosition(placed.Value.X, placed.Value.Y);
            // On a first run the frame is a guess until the window manager has framed the window.
            if (desktop is { Managed: true } managed && options.SavedFrame is null)
            {
                correction = new WindowFrameCorrection(managed.Area, options.DesignWidth, options.DesignHeight, frame, options.SavedBounds, placed.Value);
            }
        }
        catch (DllNotFoundException e)
        {
            failure = $"could not load the native graphics library: {e.Message}";
            return null;
        }

        // Escape is the device's back key; it must reach the game instead of closing the window.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(options.TargetFrameRate);
        Rl.SetWindowMinSize(options.DesignWidth / 8, options.DesignHeight / 8);

        RenderTexture2D canvas = Rl.LoadRenderTexture(options.DesignWidth, options.DesignHeight);
        if (!Rl.IsRenderTextureValid(canvas))
        {
            Rl.CloseWindow();
            failure = "could not create the drawing canvas: the graphics driver has no render-texture support";
            return null;
        }

        Rl.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        var fonts = FontSet.Load(reportError);
        return new RaylibWindow(options, canvas, fonts) { _frameCorrection = correction };
    }

    public void Resize(int width, int height)
    {
        if (Rl.IsWindowFullscreen())
        {
            Rl.ToggleFullscreen();
        }

        Rl.SetWindowSize(width, height);
    }

    public void Hide()
    {
        Rl.SetWindowState(ConfigFlags.HiddenWindow);
        // The window manager hears of it only when events are next handled.
        Rl.PollInputEvents();
    }

    /// <summary>Starts drawing on the canvas; every draw until <see cref="EndCanvas"/> is in design units.</summary>
    public void BeginCanvas()
    {
        Rl.BeginTextureMode(_canvas);
        Rl.ClearBackground(ToRaylib(_options.CanvasColor));
    }

    public void EndCanvas() => Rl.EndTextureMode();

    /// <summary>
    /// Shows the canvas in the window. When a screenshot path is given the finished window image is saved before
    /// the buffers swap (after the swap the back buffer's contents are undefined); returns false if saving failed.
    /// </summary>
    public bool Present(string? screenshotPath, Action<string> reportError)
    {
        RefreshLetterbox();
        Rl.BeginDrawing();
        Rl.ClearBackground(ToRaylib(_options.BarColor));
        // Render textures are stored bottom-up; the negative source height flips the canvas the right way up.
        var source = new Rectangle(0, 0, _canvas.Texture.Width, -_canvas.Texture.Height);
        Vector2 view = _letterbox.ViewSize;
        var destination = new Rectangle(_letterbox.Offset.X, _letterbox.Offset.Y, view.X, view.Y);
        // The canvas is the finished picture: copied, not blended, or every soft edge that lowered its alpha would
        // let the dark bars show through as a dark fringe.
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        Rl.BeginBlendMode(BlendMode.Custom);
        Rl.DrawTexturePro(_canvas.Texture, source, destination, Vector2.Zero, 0f, Color.White);
        Rl.EndBlendMode();

        bool saved = true;
        if (screenshotPath is not null)
        {
            // Draws are batched until the buffers swap; flush them so the read-back sees this frame.
            Rlgl.DrawRenderBatchActive();
            saved = ScreenshotWriter.Save(screenshotPath, reportError);
        }

        Rl.EndDrawing();
        if (_frameCorrection?.OnPresented(DesktopWorkArea.ReadOwnFrame, Bounds) is { } corrected)
        {
            Rl.SetWindowSize(corrected.Width, corrected.Height);
            Rl.SetWindowPosition(corrected.X, corrected.Y);
        }

        return saved;
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Fonts.Dispose();
        Rl.UnloadRenderTexture(_canvas);
        _canvas = default;
        Rl.CloseWindow();
    }

    public static Color ToRaylib(DrawingColor color) => new(color.R, color.G, color.B, color.A);

    private void RefreshLetterbox()
    {
        int width = Rl.GetScreenWidth();
        int height = Rl.GetScreenHeight();
        if (width > 0 && height > 0)
        {
            _letterbox = LetterboxTransform.Fit(_options.DesignWidth, _options.DesignHeight, width, height);
        }
    }
}
