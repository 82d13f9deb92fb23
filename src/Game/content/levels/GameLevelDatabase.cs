using System.Collections;
using Engine;
using ZEP.Config;

namespace ZEP.Levels;

/// <summary>
/// The level lists of the progressions, from the resource folder: it, not the content client, decides which level
/// ids exist and in which order.
/// </summary>
public static class GameLevelDatabase
{
    public const string DATABASE_PATH = "Assets/GameLevelDatabase/";

    private static Dictionary<GameConfig.Progression, List<LevelDescriptor>>? _levels;
    private static readonly Dictionary<LevelDescriptor, Sprite> Thumbnails = new();
    private static bool _missingThumbnailLogged;

    public static List<LevelDescriptor> GetLevelDescriptorsOfProgression(GameConfig.Progression progression)
    {
        _levels ??= Build();
        return _levels[progression];
    }

    public static string GetThumbnailPathForLevel(LevelDescriptor descriptor) => GetThumbnailPathForLevel(descriptor.LevelId, descriptor.Progression);

    public static string GetThumbnailPathForLevel(int levelId, GameConfig.Progression progression) =>
        DATABASE_PATH + progression + "/Thumbnails/" + LevelUtils.GetLevelIdAsString(levelId);

    public static string GetLevelDataPath(LevelDescriptor descriptor) =>
        "Assets/Resources/" + LevelUtils.GetResourcePathForLevel(descriptor.Progression, descriptor.LevelId);

    /// <summary>
    /// The level's preview picture. None is stored in a build, so callers get none; the first miss is logged once,
    /// not every time a level list is drawn.
    /// </summary>
    public static Sprite? GetLevelDescriptorThumbnail(LevelDescriptor descriptor)
    {
        if (descriptor is not null && Thumbnails.TryGetValue(descriptor, out var sprite))
        {
            return sprite;
        }

        if (!_missingThumbnailLogged)
        {
            _missingThumbnailLogged = true;
            Log.Warning($"No level thumbnail is stored (first asked for level {descriptor?.LevelId}); levels show none.");
        }

        return null;
    }

    public static IEnumerator SaveLevelPreview(int levelId)
    {
        yield return Wait.EndOfFrame;
        UpdateDatabaseForLevel(levelId, GameConfig.Get()?.ProgressionLevels ?? GameConfig.Progression.Test_Progression);
    }

    // The editor-side database tools have no work to do here: the level list comes from the resource folder.
    public static void UpdateDatabaseForLevel(int levelId, GameConfig.Progression progression)
    {
    }

    public static void CaptureThumbnailForLevel(int levelId, GameConfig.Progression progression)
    {
    }

    public static void ConsolidateLevelId(int levelId, GameConfig.Progression progression)
    {
    }

    public static void RenameLevel(int oldId, int newId, GameConfig.Progression progression)
    {
    }

    public static void LoadLevelDataDictionaryForProgression(GameConfig.Progression progression)
    {
    }

    public static LevelData? GetLevelDataFromLevelId(int levelId) => null;

    internal static void ResetForTests()
    {
        _levels = null;
        _missingThumbnailLogged = false;
    }

    private static Dictionary<GameConfig.Progression, List<LevelDescriptor>> Build()
    {
        var result = new Dictionary<GameConfig.Progression, List<LevelDescriptor>>();
        foreach (var progression in Enum.GetValues<GameConfig.Progression>())
        {
            var list = new List<LevelDescriptor>();
            foreach (var name in LevelUtils.GetLevelFilesOfProgresion(progression))
            {
                var id = LevelUtils.GetLevelIdFromString(name);
                if (id > 0)
                {
                    list.Add(new LevelDescriptor(progression, id));
                }
            }

            result[progression] = list;
        }

        return result;
    }
}
