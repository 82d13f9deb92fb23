using Engine;

namespace Orvel.Nimbel;

/// <summary>Plain file access for the content client. Open to subclassing so a failing move can be staged.</summary>
public class FileSystemHelper
{
    /// <summary>
    /// The whole text of a file, or null when it cannot be read. Packed-application paths ("jar:file:") only exist on
    /// phones; the desktop build has its streaming assets on disk, so such a path is reported and answered with null.
    /// </summary>
    public virtual string? ReadFile(string path)
    {
        if (path.Contains("jar:file:", StringComparison.Ordinal))
        {
            Log.Error("ReadFile: packed application paths are not supported on this platform: " + path);
            return null;
        }

        try
        {
            // Level texts are read whole: one larger than any level can be is refused before it fills the memory.
            return NimbelFiles.ReadBounded(path, ZEP.Levels.Format.LevelFile.MaxTextLength);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("ReadFile: could not read " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Moves a folder; the checks keep a failed move from touching anything.</summary>
    public virtual void MoveDirectory(string source, string target)
    {
        var fullSource = Path.GetFullPath(source).TrimEnd('/');
        var fullTarget = Path.GetFullPath(target).TrimEnd('/');
        if (!Directory.Exists(fullSource))
        {
            throw new IOException("Source directory couldn't be found.");
        }

        if (Directory.Exists(fullTarget))
        {
            throw new IOException("Target directory already exists.");
        }

        if (string.Equals(fullSource, fullTarget, StringComparison.Ordinal))
        {
            throw new IOException("Source and target directories are the same.");
        }

        Directory.Move(fullSource, fullTarget);
    }

    public void DeleteDirectoryIfExists(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }
}
