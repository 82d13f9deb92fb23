namespace Engine;

/// <summary>
/// The design canvas every camera and canvas draws into: 720 x 1280 portrait pixels. The window host letterboxes
/// it into the real window and maps the mouse back, so game code only ever sees design pixels.
/// </summary>
public static class Screen
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    public static int Width => DesignWidth;

    public static int Height => DesignHeight;

    /// <summary>Design pixels per inch (1 cm = 28 px), used to turn physical thresholds into pixels.</summary>
    public static float Dpi => 72f;

    /// <summary>
    /// Asks for a window of this many pixels. The game still draws at the design size, letterboxed into the new
    /// window; headless hosts keep the request and ignore it.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullscreen) =>
        EngineContext.Require().RequestWindowSize(width, height, fullscreen);

    /// <summary>Gives the window back the size it had before <see cref="SetResolution"/> was first asked.</summary>
    public static void RestoreResolution() => EngineContext.Require().RequestWindowSizeRestore();
}
