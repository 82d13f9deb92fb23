/*
 * Finds a level's file in the folder currently used for its progression and returns its text, or
 * null when FileSystemHelper cannot read it.
 */
using Engine;

namespace Orvel.Nimbel;

public sealed class LevelProvider
{
    private readonly ProgressionPathProvider _paths;
    private readonly FileSystemHelper _files;

    public LevelProvider(ProgressionPathProvider paths, FileSystemHelper files)
    {
        _paths = paths;
        _files = files;
    }

    public static string GetLevelFileName(int levelId) => "level" + levelId + ".json";

    public string? GetLevel(int levelId, string progressionName)
    {
        // Plain concatenation, so the progression path has to end with a separator.
        var path = _paths.GetCachedProgressionPath(progressionName) + GetLevelFileName(levelId);
        Log.Info("GetLevel: " + path);
        return _files.ReadFile(path);
    }
}
