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

/// <summary>
/// A window test that must reach the program's window from this process (to send it keys), which it can only on the
/// display the test process itself has, as under "xvfb-run -a dotnet test".
/// </summary>
public sealed class SharedDisplayFactAttribute : FactAttribute
{
    public SharedDisplayFactAttribute()
    {
        if (AppLauncher.Display != DisplayMode.Inherited)
        {
            Skip = "needs the test process's own display (run the tests under xvfb-run -a, as .ci/run does)";
        }
    }
}

/// <summary>A test that starts its own virtual display with particular server settings; needs xvfb-run.</summary>
public sealed class OwnVirtualDisplayTheoryAttribute : TheoryAttribute
{
    public OwnVirtualDisplayTheoryAttribute()
    {
        if (!AppLauncher.CanStartVirtualDisplay)
        {
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth)";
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
            Skip = "no display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth, or run under xvfb-run -a)";
        }
    }
}
