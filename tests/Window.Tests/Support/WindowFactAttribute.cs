namespace Window.Tests.Support;

/// <summary>A test that opens the real window; skipped, saying why, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (AppLauncher.Display == DisplayMode.None)
        {
            Skip = "no display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth, or run under xvfb-run -a)";
        }
    }
}
