namespace Engine;

/// <summary>
/// Where the game reads and writes. The persistent folder follows the XDG convention and can be
/// moved by an environment variable, so tests and tools never touch the player's own data.
/// </summary>
public sealed class AppFolders
{
    public const string DataDirVariable = "ZORBEL_DATA_DIR";
    public const string AppFolderName = "zorbel-ridge";

    private readonly string persistentDataPath;
    private bool created;

    public AppFolders(string? persistentDataPath = null, string? streamingAssetsPath = null, string? resourcesPath = null)
    {
        this.persistentDataPath = Path.GetFullPath(persistentDataPath ?? DefaultPersistentDataPath(Environment.GetEnvironmentVariable));
        var assets = AssetsRoot();
        StreamingAssetsPath = Path.GetFullPath(streamingAssetsPath ?? Path.Combine(assets, "streaming"));
        ResourcesPath = Path.GetFullPath(resourcesPath ?? Path.Combine(assets, "resources"));
    }

    /// <summary>
    /// Created on first use. A folder that cannot be created (a file in its way, a full or read-only disk) is no
    /// reason to stop the game: the path is still answered, and each write there fails and is reported on its own.
    /// </summary>
    public string PersistentDataPath
    {
        get
        {
            // Once made, a look that it is still there is enough; creating it again costs a failed mkdir each time.
            if (created && Directory.Exists(persistentDataPath))
            {
                return persistentDataPath;
            }

            try
            {
                Directory.CreateDirectory(persistentDataPath);
                created = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }

            return persistentDataPath;
        }
    }

    /// <summary>Read-only content shipped with the game.</summary>
    public string StreamingAssetsPath { get; }

    public string ResourcesPath { get; }

    /// <summary>The override variable, else $XDG_DATA_HOME, else ~/.local/share; relative XDG values are ignored as the convention asks.</summary>
    public static string DefaultPersistentDataPath(Func<string, string?> environment)
    {
        var overridden = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// The assets folder copied beside the program, else the nearest one found walking up from it
    /// (a program run from its build folder inside the repository).
    /// </summary>
    public static string AssetsRoot(string? startDirectory = null)
    {
        var start = startDirectory ?? AppContext.BaseDirectory;
        var beside = Path.Combine(start, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        // Walking up, only a folder that looks like ours counts, not any "assets" above the checkout.
        for (var dir = new DirectoryInfo(start).Parent; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "resources")) ||
                Directory.Exists(Path.Combine(candidate, "streaming")) ||
                Directory.Exists(Path.Combine(candidate, "fonts")))
            {
                return candidate;
            }
        }

        return beside;
    }
}
