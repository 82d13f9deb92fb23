using System.Globalization;
using Engine;
using ZEP.Config;

namespace ZEP.Levels;

/// <summary>Level names, resource paths and the editor's level file paths.</summary>
public static class LevelUtils
{
    public const string LEVEL_FOLDER = "level_data";
    public const string LEVEL_FILE_EXT = ".json";
    public const string LEVEL_FILE_EXT_FILTER = "*.json";

    public static string GetLevelIdAsString(int levelId) => string.Format(CultureInfo.InvariantCulture, "{0:0000}", levelId);

    /// <summary>The text as a level id; -1 when it is not a plain decimal number.</summary>
    public static int GetLevelIdFromString(string? levelName) =>
        int.TryParse(levelName, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : -1;

    public static string GetResourcePathForLevel(GameConfig.Progression progression, int levelId) =>
        LEVEL_FOLDER + "/" + progression + "/" + GetLevelIdAsString(levelId);

    /// <summary>
    /// The folder the level list lives in on disk: the resource folder's "level_data", so a level the editor writes is
    /// the one the game then lists and loads.
    /// </summary>
    public static string GetLevelsPath()
    {
        var resources = EngineContext.Current?.Folders.ResourcesPath ?? "assets/resources";
        return resources.TrimEnd('/') + "/" + LEVEL_FOLDER + "/";
    }

    public static string GetPathForLevelProgression(GameConfig.Progression progression) => GetLevelsPath() + progression;

    public static string GetPathForLevel(GameConfig.Progression progression, int levelId) =>
        GetPathForLevelProgression(progression) + "/" + GetLevelIdAsString(levelId) + LEVEL_FILE_EXT;

    public static List<string> GetLevelFilesOfProgresion(GameConfig.Progression progression) =>
        Resources.LoadAll<TextAsset>(LEVEL_FOLDER + "/" + progression).Select(a => a.Name).ToList();

    /// <summary>
    /// The level's name is its file name without the extension. Trimming character sets (the folder's letters, the
    /// progression's letters, the extension's letters) would also eat digits and letters of the name itself.
    /// </summary>
    public static string GetLevelNameFromPath(string levelPath, GameConfig.Progression progression)
    {
        _ = progression;
        var normalised = levelPath.Replace('\\', '/');
        var name = normalised[(normalised.LastIndexOf('/') + 1)..];
        return name.EndsWith(LEVEL_FILE_EXT, StringComparison.Ordinal) ? name[..^LEVEL_FILE_EXT.Length] : name;
    }
}
