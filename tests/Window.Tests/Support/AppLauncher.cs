using System.Diagnostics;
using System.Reflection;

namespace Window.Tests.Support;

public enum DisplayMode
{
    /// <summary>No display and no way to make one: window tests skip.</summary>
    None,

    /// <summary>The test process has a display (a desktop, or a run under xvfb-run): children use it.</summary>
    Inherited,

    /// <summary>No display here, but Xvfb is installed: each run gets a virtual display of its own.</summary>
    VirtualPerRun,
}

/// <summary>
/// Starts the real program as a child process with its own data folder, and kills it (with anything it started)
/// when it overstays its timeout, so a hung window never hangs the suite.
/// </summary>
public static class AppLauncher
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    private static readonly Lazy<DisplayMode> Mode = new(FindDisplayMode);

    public static DisplayMode Display => Mode.Value;

    public static string AppAssemblyPath { get; } =
        typeof(AppLauncher).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "AppAssemblyPath").Value
        ?? throw new InvalidOperationException("the build did not record where the program is");

    /// <summary>The folder screenshots go to: SCREENSHOT_DIR, else artifacts/screens at the repository root.</summary>
    public static string ScreenshotFolder
    {
        get
        {
            string? configured = Environment.GetEnvironmentVariable("SCREENSHOT_DIR");
            string folder = !string.IsNullOrWhiteSpace(configured)
                ? Path.GetFullPath(configured)
                : Path.Combine(RepositoryRoot(), "artifacts", "screens");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>
    /// Runs the program with a display (as <see cref="Display"/> allows): this process's own, else a virtual one
    /// started for this run alone. <paramref name="dataFolder"/>, when given, is the caller's to inspect and delete;
    /// <paramref name="whileRunning"/> gets the program's own process id; <paramref name="appAssemblyPath"/>, when
    /// given, runs that copy of the program instead of the built one.
    /// </summary>
    public static AppRun RunWithDisplay(IReadOnlyList<string> args, TimeSpan? timeout = null, string? dataFolder = null, Action<int>? whileRunning = null, IReadOnlyDictionary<string, string>? environment = null, string? appAssemblyPath = null)
    {
        switch (Display)
        {
            case DisplayMode.Inherited:
                return Run(args, removeDisplay: false, environment, timeout, dataFolder, whileRunning, appAssemblyPath);
            case DisplayMode.VirtualPerRun:
                using (TestDisplay display = TestDisplay.Start())
                {
                    return RunOnDisplay(display, args, timeout, dataFolder, whileRunning, environment, appAssemblyPath);
                }

            default:
                throw new InvalidOperationException("no display can be had here; the test should have been skipped");
        }
    }

    /// <summary>Runs the program on a display the test started (and can reach itself).</summary>
    internal static AppRun RunOnDisplay(TestDisplay display, IReadOnlyList<string> args, TimeSpan? timeout = null, string? dataFolder = null, Action<int>? whileRunning = null, IReadOnlyDictionary<string, string>? environment = null, string? appAssemblyPath = null)
    {
        var withDisplay = new Dictionary<string, string>(environment ?? new Dictionary<string, string>()) { ["DISPLAY"] = display.Name };
        return Run(args, removeDisplay: true, withDisplay, timeout, dataFolder, whileRunning, appAssemblyPath);
    }

    /// <summary>True where a virtual display of a test's own making can be started.</summary>
    public static bool CanStartVirtualDisplay => IsOnPath("Xvfb");

    /// <summary>Runs the program on a virtual display of its own, started with the given server arguments.</summary>
    public static AppRun RunOnOwnVirtualDisplay(IReadOnlyList<string> args, string serverArguments, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        using TestDisplay display = TestDisplay.Start(serverArguments: serverArguments);
        return RunOnDisplay(display, args, timeout, environment: environment);
    }

    /// <summary>Runs the program with every display variable removed, plus the given ones set.</summary>
    public static AppRun RunWithoutDisplay(IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null) =>
        Run(args, removeDisplay: true, environment, timeout, callerDataFolder: null, whileRunning: null);

    /// <summary>
    /// Waits until the program has loaded the window library, which happens after it has set up its signal handling
    /// and checked the display, so a signal sent then meets the game rather than the runtime's start-up.
    /// </summary>
    public static void WaitUntilWindowLibraryLoaded(int processId, TimeSpan timeout)
    {
        DateTime deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                if (File.ReadAllText($"/proc/{processId}/maps").Contains("libraylib", StringComparison.Ordinal))
                {
                    return;
                }
            }
            catch (IOException)
            {
                // The process may be between exec and its first mapping, or already gone; the deadline decides.
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"the program (pid {processId}) did not load the window library within {timeout.TotalSeconds} s");
    }

    private static AppRun Run(IReadOnlyList<string> args, bool removeDisplay, IReadOnlyDictionary<string, string>? extraEnvironment,
        TimeSpan? timeout, string? callerDataFolder, Action<int>? whileRunning, string? appAssemblyPath = null)
    {
        string dataFolder = callerDataFolder ?? Path.Combine(Path.GetTempPath(), "zorbel-window-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        try
        {
            var start = new ProcessStartInfo
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = dataFolder,
            };
            start.FileName = DotnetHost();
            start.ArgumentList.Add(appAssemblyPath ?? AppAssemblyPath);
            foreach (string arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["ZORBEL_DATA_DIR"] = dataFolder;
            if (removeDisplay)
            {
                start.Environment.Remove("DISPLAY");
                start.Environment.Remove("WAYLAND_DISPLAY");
            }

            foreach ((string key, string value) in extraEnvironment ?? new Dictionary<string, string>())
            {
                start.Environment[key] = value;
            }

            using var process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> error = process.StandardError.ReadToEndAsync();
            if (whileRunning is not null)
            {
                try
                {
                    whileRunning(process.Id);
                }
                catch
                {
                    process.Kill(entireProcessTree: true);
                    throw;
                }
            }

            if (!process.WaitForExit(timeout ?? DefaultTimeout))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new TimeoutException($"the program did not exit within {(timeout ?? DefaultTimeout).TotalSeconds} s: {string.Join(' ', args)}\n{error.Result}");
            }

            process.WaitForExit();
            return new AppRun(process.ExitCode, output.Result, error.Result);
        }
        finally
        {
            try
            {
                if (callerDataFolder is null)
                {
                    Directory.Delete(dataFolder, recursive: true);
                }
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless; failing the test over it is not.
            }
        }
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrWhiteSpace(host) && File.Exists(host) ? host : "dotnet";
    }

    private static DisplayMode FindDisplayMode()
    {
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return DisplayMode.Inherited;
        }

        return IsOnPath("Xvfb") ? DisplayMode.VirtualPerRun : DisplayMode.None;
    }

    public static bool IsOnPath(string program)
    {
        string[] folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return folders.Any(folder => File.Exists(Path.Combine(folder, program)));
    }

    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Game.sln")))
            {
                return directory.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
