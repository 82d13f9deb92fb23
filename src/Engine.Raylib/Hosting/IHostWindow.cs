using System.Numerics;

namespace Engine.Raylib.Hosting;

/// <summary>
/// The window as the frame loop sees it. <see cref="RaylibWindow"/> is the real one; the seam lets the loop's order
/// and its endings be checked without a display.
/// </summary>
public interface IHostWindow
{
    WindowOptions Options { get; }

    FontSet Fonts { get; }

    /// <summary>The canvas-to-window mapping of the current frame.</summary>
    LetterboxTransform Letterbox { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>True while the window is minimised (iconified): the game is then paused, as on a phone sent to the background.</summary>
    bool IsMinimized { get; }

    /// <summary>Seconds the last frame took.</summary>
    float LastFrameSeconds { get; }

    /// <summary>The mouse in window pixels.</summary>
    Vector2 MouseScreenPosition { get; }

    /// <summary>Resizes the window to this many pixels, leaving full screen; a window that cannot resize ignores it.</summary>
    void Resize(int width, int height)
    {
    }

    /// <summary>Takes the window off the screen at once, for a game that must finish work before it can end.</summary>
    void Hide()
    {
    }

    void BeginCanvas();

    void EndCanvas();

    /// <summary>Shows the canvas; saves the shown image first when a path is given. False if saving failed.</summary>
    bool Present(string? screenshotPath, Action<string> reportError);
}
