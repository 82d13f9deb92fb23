namespace Engine.Raylib.Hosting;

public enum HostRunResult
{
    /// <summary>The frames ran (or the user closed the window) and any screenshot asked for was written.</summary>
    Completed,

    /// <summary>The last frame was drawn but its screenshot could not be written.</summary>
    ScreenshotFailed,

    /// <summary>The window was closed before the frame that was to be captured.</summary>
    ClosedBeforeScreenshot,

    /// <summary>A scripted check was to report the moment to capture, and the frames ran out before it did.</summary>
    MomentNotReached,
}
