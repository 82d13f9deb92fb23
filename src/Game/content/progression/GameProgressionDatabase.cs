/*
 * Loads building blueprints and ecosystems from the resource folders into static fields that the
 * lookups read. LoadBuildingsData and LoadEcosystems have to run first, because a lookup never
 * loads on demand and gives null until then. The name helpers only format an id and touch neither
 * field.
 */
using System.Globalization;
using Engine;

namespace ZEP.LevelProgression;

/// <summary>The building blueprints by name.</summary>
public static class GameProgressionDatabase
{
    public const string DATABASE_PATH = "Assets/Resources/";
    public const string PROGRESSION_DATA_FOLDER = "progression_data";
    public const string BUILDINGS_FOLDER = "buildings";
    public const string EPISODES_FOLDER = "episodes";
    public const string DECORATIONS_FOLDER = "decorations";
    public const string DECORATION_CATEGORIES_FOLDER = "decoration_categories";
    public const string ECOSYSTEMS_FOLDER = "ecosystems";

    private static Dictionary<string, ProgresionBuildingData>? _buildings;
    private static List<EcosystemData>? _ecosystems;

    /// <summary>Every blueprint of the buildings folder by name; a second blueprint of a name is logged and left out.</summary>
    public static Dictionary<string, ProgresionBuildingData> LoadBuildingsData()
    {
        var buildings = new Dictionary<string, ProgresionBuildingData>(StringComparer.Ordinal);
        foreach (var blueprint in Resources.LoadAll<ProgresionBuildingData>(PROGRESSION_DATA_FOLDER + "/" + BUILDINGS_FOLDER + "/"))
        {
            // TryAdd keeps the blueprint LoadAll returned first; Add would throw on the second and
            // abort the whole load.
            if (!buildings.TryAdd(blueprint.BuildingName, blueprint))
            {
                Log.Warning("Two building blueprints are named \"" + blueprint.BuildingName + "\"; the first is kept.");
            }
        }

        // Set only once the loop is done, so a load that throws leaves the earlier dictionary in
        // use. The caller receives this same instance, so its edits show in the lookups.
        _buildings = buildings;
        return buildings;
    }

    /// <summary>
    /// Null means either not loaded yet or no such name; case matters.
    /// </summary>
    public static ProgresionBuildingData? GetProgresionBuildingDataByName(string name) =>
        _buildings is not null && _buildings.TryGetValue(name, out var blueprint) ? blueprint : null;

    public static List<EcosystemData> LoadEcosystems()
    {
        _ecosystems = Resources.LoadAll<EcosystemData>(PROGRESSION_DATA_FOLDER + "/" + ECOSYSTEMS_FOLDER + "/").ToList();
        return _ecosystems;
    }

    public static List<EcosystemData>? GetEcosystemList() => _ecosystems;

    public static EcosystemData? GetEcosystemById(int id) => _ecosystems?.FirstOrDefault(e => e.EcosystemId == id);

    /// <summary>
    /// Pads to two digits and never cuts: 7 gives "Ecosystem07", 123 gives "Ecosystem123".
    /// </summary>
    public static string GetEcosystemNameForId(int id) => "Ecosystem" + id.ToString("00", CultureInfo.InvariantCulture);

    public static string GetEpisodeNameForId(int id) => "Episode" + id.ToString("00", CultureInfo.InvariantCulture);

    public static string GetBuildingNameForId(int id) => "Building" + id.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Unlike LoadBuildingsData, a repeated name throws here; null returns to the unloaded state.
    /// </summary>
    internal static void SetBuildingsForTests(IEnumerable<ProgresionBuildingData>? blueprints) =>
        _buildings = blueprints?.ToDictionary(b => b.BuildingName, StringComparer.Ordinal);

    internal static void ResetForTests()
    {
        _buildings = null;
        _ecosystems = null;
    }
}
