namespace Engine.Raylib.Hosting;

/// <summary>
/// A window opened before its window manager's frame was known was placed with room for a typical frame. Once the
/// window manager has framed it and published the frame's real size, the window is placed again with that frame, so
/// a title bar taller than the guess never sits above the screen and a smaller one leaves no room unused. This is
/// done once, in the first frames, and only while the window still has the size it was given: a player's own resize
/// wins.
/// </summary>
public sealed class WindowFrameCorrection
{
    /// <summary>Frames between two looks at the frame: each look is a round trip to the display.</summary>
    public const int CheckEvery = 6;

    /// <summary>A window manager that has not framed the window by then never will (or publishes nothing).</summary>
    public const int GiveUpAfter = 600;

    private readonly WindowBounds _workArea;
    private readonly int _designWidth;
    private readonly int _designHeight;
    private readonly WindowPlacement.Frame _assumed;
    private readonly WindowBounds? _saved;
    private readonly WindowBounds _placed;
    private int _presents;

    public WindowFrameCorrection(WindowBounds workArea, int designWidth, int designHeight, WindowPlacement.Frame assumed, WindowBounds? saved, WindowBounds placed)
    {
        _workArea = workArea;
        _designWidth = designWidth;
        _designHeight = designHeight;
        _assumed = assumed;
        _saved = saved;
        _placed = placed;
    }

    /// <summary>True once the frame was measured (or the wait given up); nothing more is asked then.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The frame the window manager reported, once it did.</summary>
    public WindowPlacement.Frame? Measured { get; private set; }

    /// <summary>
    /// Called after each shown frame with a way to read the real frame and the window's place now; answers the
    /// place to move the window to, or null when it stays.
    /// </summary>
    public WindowBounds? OnPresented(Func<WindowPlacement.Frame?> measure, WindowBounds current)
    {
        ArgumentNullException.ThrowIfNull(measure);
        if (IsDone)
        {
            return null;
        }

        if (++_presents > GiveUpAfter)
        {
            IsDone = true;
            return null;
        }

        if ((_presents - 1) % CheckEvery != 0 || measure() is not { } frame)
        {
            return null;
        }

        IsDone = true;
        Measured = frame;
        // A window manager may shift a new window; only a changed size says the player took it in hand.
        if (frame == _assumed || current.Width != _placed.Width || current.Height != _placed.Height)
        {
            return null;
        }

        WindowBounds corrected = WindowPlacement.Choose(_workArea, _designWidth, _designHeight, frame, _saved);
        return corrected == current ? null : corrected;
    }
}
