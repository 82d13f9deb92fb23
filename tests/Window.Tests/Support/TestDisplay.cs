using System.Diagnostics;

namespace Window.Tests.Support;

/// <summary>
/// A virtual X display of a test's own, with a window manager when the behaviour needs one (title bars, a work
/// area, focus on click). The test process can reach it (to send clicks and keys, to read window places), which it
/// cannot with a display that a wrapper such as xvfb-run makes for the program alone. Where Xvfb is not installed but the test
/// process has a display, that display is used instead, without a window manager of ours.
/// </summary>
internal sealed class TestDisplay : IDisposable
{
    /// <summary>The window managers tried, smallest first; .ci/run installs the first.</summary>
    private static readonly string[] WindowManagers = ["openbox"];

    private readonly Process? _server;
    private readonly Process? _manager;

    private TestDisplay(string name, Process? server, Process? manager, int width, int height)
    {
        Name = name;
        _server = server;
        _manager = manager;
        Width = width;
        Height = height;
    }

    /// <summary>The display's name, as DISPLAY takes it (":7").</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public bool HasWindowManager => _manager is not null;

    public static bool CanStart => AppLauncher.IsOnPath("Xvfb") || AppLauncher.Display == DisplayMode.Inherited;

    public static bool CanStartWithWindowManager => AppLauncher.IsOnPath("Xvfb") && WindowManagers.Any(AppLauncher.IsOnPath);

    /// <summary>Starts a display of the given size, with a window manager when asked; the caller disposes it.</summary>
    public static TestDisplay Start(int width = 1280, int height = 1024, bool windowManager = false, string? serverArguments = null)
    {
        if (!AppLauncher.IsOnPath("Xvfb"))
        {
            string inherited = Environment.GetEnvironmentVariable("DISPLAY")
                ?? throw new InvalidOperationException("neither Xvfb nor a display: the test should have been skipped");
            return new TestDisplay(inherited, null, null, width, height);
        }

        // The server picks a free display number itself and writes it to the given descriptor: no races between
        // test processes that would each guess the same number.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string screen = serverArguments ?? $"-screen 0 {width}x{height}x24";
        foreach (string arg in new[] { "-displayfd", "1", "-nolisten", "tcp", "-noreset" }.Concat(screen.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
        {
            start.ArgumentList.Add(arg);
        }

        Process server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _ = server.StandardError.ReadToEndAsync();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out int number))
        {
            Kill(server);
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        }

        string name = ":" + number;
        Process? manager = null;
        if (windowManager)
        {
            string program = WindowManagers.FirstOrDefault(AppLauncher.IsOnPath)
                ?? throw new InvalidOperationException("no window manager is installed (apt-get install openbox)");
            var wm = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            wm.Environment["DISPLAY"] = name;
            manager = Process.Start(wm) ?? throw new InvalidOperationException(program + " did not start");
            _ = manager.StandardOutput.ReadToEndAsync();
            _ = manager.StandardError.ReadToEndAsync();
        }

        var display = new TestDisplay(name, server, manager, width, height);
        if (windowManager && !display.WaitForWindowManager(TimeSpan.FromSeconds(30)))
        {
            display.Dispose();
            throw new InvalidOperationException("the window manager did not take the display");
        }

        return display;
    }

    /// <summary>A desktop as a player has one: a window manager on the display, and xdotool to drive it with real input.</summary>
    public static TestDisplay StartDesktop(int width, int height)
    {
        Assert.True(Xdotool.Installed, "xdotool is not installed (apt-get install xdotool, as .ci/run does)");
        return Start(width, height, windowManager: true);
    }

    /// <summary>A client connection to this display.</summary>
    public X11Client Connect() => X11Client.TryConnect(Name) ?? throw new InvalidOperationException("could not connect to the display " + Name);

    public void Dispose()
    {
        Kill(_manager);
        Kill(_server);
    }

    private bool WaitForWindowManager(TimeSpan timeout)
    {
        using X11Client x = Connect();
        DateTime deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            // A window manager that follows the desktop conventions announces itself and publishes the work area.
            if (x.RootCardinals("_NET_WORKAREA").Length >= 4)
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    private static void Kill(Process? process)
    {
        if (process is null)
        {
            return;
        }

        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }
}
