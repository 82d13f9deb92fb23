using System.Diagnostics;
using System.Reflection;

namespace Window.Tests.Support;

public enum DisplayMode
{
    /// <summary>No display and no way to make one: window tests skip.</summary>
    None,

    /// <summary>The test process has a display (CI runs the suite under xvfb-run): children use it.</summary>
    Inherited,

    /// <summary>No display here, but xvfb-run exists: each child gets a virtual one of its own.</summary>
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
    /// Runs the program with a display (as <see cref="Display"/> allows). <paramref name="dataFolder"/>, when given,
    /// is the caller's to inspect and delete; <paramref name="whileRunning"/> gets the program's own process id.
    /// </summary>
    /// <paramref name="appAssemblyPath"/>, when given, runs that copy of the program instead of the built one.
    public static AppRun RunWithDisplay(IReadOnlyList<string> args, TimeSpan? timeout = null, string? dataFolder = null, Action<int>? whileRunning = null, IReadOnlyDictionary<string, string>? environment = null, string? appAssemblyPath = null)
    {
        return Display switch
        {
            DisplayMode.Inherited => Run(args, useXvfb: false, removeDisplay: false, environment, timeout, dataFolder, whileRunning, appAssemblyPath: appAssemblyPath),
            DisplayMode.VirtualPerRun => Run(args, useXvfb: true, removeDisplay: false, environment, timeout, dataFolder, whileRunning, appAssemblyPath: appAssemblyPath),
            _ => throw new InvalidOperationException("no display can be had here; the test should have been skipped"),
        };
    }

    /// <summary>True where xvfb-run can start a virtual display of a test's own making.</summary>
    public static bool CanStartVirtualDisplay => IsOnPath("xvfb-run");

    /// <summary>Runs the program on a virtual display of its own, started with the given server arguments.</summary>
    public static AppRun RunOnOwnVirtualDisplay(IReadOnlyList<string> args, string serverArguments, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null) =>
        Run(args, useXvfb: true, removeDisplay: true, environment, timeout, callerDataFolder: null, whileRunning: null, serverArguments);

    /// <summary>Runs the program with every display variable removed, plus the given ones set.</summary>
    public static AppRun RunWithoutDisplay(IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null) =>
        Run(args, useXvfb: false, removeDisplay: true, environment, timeout, callerDataFolder: null, whileRunning: null);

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

    private static AppRun Run(IReadOnlyList<string> args, bool useXvfb, bool removeDisplay, IReadOnlyDictionary<string, string>? extraEnvironment,
        TimeSpan? timeout, string? callerDataFolder, Action<int>? whileRunning, string? serverArguments = null, string? appAssemblyPath = null)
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
            if (useXvfb)
            {
                start.FileName = "xvfb-run";
                start.ArgumentList.Add("-a");
                if (serverArguments is not null)
                {
                    start.ArgumentList.Add("-s");
                    start.ArgumentList.Add(serverArguments);
                }

                start.ArgumentList.Add(DotnetHost());
            }
            else
            {
                start.FileName = DotnetHost();
            }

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
                    whileRunning(useXvfb ? FindDescendant(process.Id, "App.dll") : process.Id);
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

    /// <summary>Under xvfb-run the program is a grandchild; find it by its command line among the descendants.</summary>
    private static int FindDescendant(int rootId, string commandLinePart)
    {
        DateTime deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            var parents = new Dictionary<int, int>();
            foreach (string folder in Directory.EnumerateDirectories("/proc"))
            {
                if (int.TryParse(Path.GetFileName(folder), out int id) && TryReadParent(id, out int parent))
                {
                    parents[id] = parent;
                }
            }

            foreach ((int id, _) in parents)
            {
                // xvfb-run's own subshells carry the same command line; the program is the one the dotnet host runs.
                string[] argv = ReadCommandLine(id);
                if (IsDescendant(id, rootId, parents) && argv.Length > 1 && Path.GetFileName(argv[0]) == "dotnet"
                    && argv.Any(a => a.EndsWith(commandLinePart, StringComparison.Ordinal)))
                {
                    return id;
                }
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"no process running {commandLinePart} appeared under pid {rootId}");
    }

    private static bool IsDescendant(int id, int rootId, Dictionary<int, int> parents)
    {
        for (int depth = 0; depth < 16 && parents.TryGetValue(id, out int parent); depth++)
        {
            if (parent == rootId)
            {
                return true;
            }

            id = parent;
        }

        return false;
    }

    private static bool TryReadParent(int id, out int parent)
    {
        parent = 0;
        try
        {
            // The name field may hold spaces and brackets; the parent id is the second field after its closing one.
            string stat = File.ReadAllText($"/proc/{id}/stat");
            string[] rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return int.TryParse(rest[1], out parent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private static string[] ReadCommandLine(int id)
    {
        try
        {
            return File.ReadAllText($"/proc/{id}/cmdline").Split('\0', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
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

        return IsOnPath("xvfb-run") ? DisplayMode.VirtualPerRun : DisplayMode.None;
    }

    private static bool IsOnPath(string program)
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
