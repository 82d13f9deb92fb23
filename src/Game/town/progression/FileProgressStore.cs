/*
 * Keeps the town progress as text in a single file. The path is worked out on each access, from
 * the given folder or else from the running engine, so an instance can exist before the engine
 * does.
 */
using Engine;

namespace ZEP.LevelProgression;

/// <summary>The town progress as one file in the persistent data folder, replaced atomically.</summary>
public sealed class FileProgressStore : IProgressStore
{
    public const string FILE_NAME = "player_progress.json";

    private readonly string? _folder;

    public FileProgressStore(string? folder = null)
    {
        _folder = folder;
    }

    public string FilePath => Path.Combine(
        _folder ?? EngineContext.Current?.Folders.PersistentDataPath
            ?? throw new InvalidOperationException("No persistent data folder: the engine is not running"),
        FILE_NAME);

    /// <summary>
    /// Null tells the caller that no save exists yet, as opposed to an empty one.
    /// </summary>
    public string? Load()
    {
        string path = FilePath;
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public void Save(string text)
    {
        string path = FilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllText(path, text);
    }

    /// <summary>
    /// Puts the text beside the save under an added ".corrupt" ending, overwriting an earlier copy.
    /// </summary>
    public void KeepBroken(string text) => File.WriteAllText(FilePath + ".corrupt", text);
}
