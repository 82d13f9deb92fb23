namespace Window.Tests.Support;

/// <summary>A test that opens the real window; skipped, saying why, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (AppLauncher.Display == DisplayMode.None)
        {
            Skip = "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb xauth)";
        }
    }
}

/// <summary>A table of window tests; skipped, saying why, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (AppLauncher.Display == DisplayMode.None)
        {
            Skip = "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb xauth)";
        }
    }
}

/// <summary>
/// A window test that reaches the program's window from this process (to send it clicks and keys, or to read where
/// it is): it starts a display of its own (<see cref="TestDisplay"/>), or uses this process's display where Xvfb is
/// not installed.
/// </summary>
public sealed class SharedDisplayFactAttribute : FactAttribute
{
    public SharedDisplayFactAttribute()
    {
        if (!TestDisplay.CanStart)
        {
            Skip = "needs Xvfb (apt-get install xvfb xauth) or a display of this process's own";
        }
    }
}

/// <summary>A window test whose behaviour needs a window manager (title bars, a work area): its own Xvfb and openbox.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        if (!TestDisplay.CanStartWithWindowManager)
        {
            Skip = "needs Xvfb and openbox (apt-get install xvfb xauth openbox, as .ci/run does)";
        }
    }
}

/// <summary>A test that starts its own virtual display with particular server settings; needs Xvfb.</summary>
public sealed class OwnVirtualDisplayTheoryAttribute : TheoryAttribute
{
    public OwnVirtualDisplayTheoryAttribute()
    {
        if (!AppLauncher.CanStartVirtualDisplay)
        {
            Skip = "Xvfb is not installed (apt-get install xvfb xauth)";
        }
    }
}
