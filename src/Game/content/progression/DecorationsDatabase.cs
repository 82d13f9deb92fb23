using Engine;

namespace ZEP.LevelProgression;

public static class DecorationsDatabase
{
    public const string PROGRESSION_DATA_FOLDER = "progression_data";
    public const string DECORATIONS_DATA_FOLDER = "decorations";

    private static List<ProgressionDecorationData>? _decorations;

    public static List<ProgressionDecorationData> LoadDatabase()
    {
        _decorations = Resources.LoadAll<ProgressionDecorationData>(PROGRESSION_DATA_FOLDER + "/" + DECORATIONS_DATA_FOLDER + "/").ToList();
        return _decorations;
    }

    public static List<ProgressionDecorationData>? GetDecorationDescriptors() => _decorations;

    public static ProgressionDecorationData? GetDecorationById(int id) => _decorations?.FirstOrDefault(d => d.Id == id);

    /// <summary>
    /// A uniformly drawn decoration of the rarity; Random first picks Rare 30 times in 100, else Common. A rarity the
    /// catalogue lacks gives none (and a warning), so a quest then simply gives no decoration.
    /// </summary>
    public static ProgressionDecorationData? GetDecorationOfRarity(ConstructionDefines.DecorationRarity rarity)
    {
        if (rarity == ConstructionDefines.DecorationRarity.Random)
        {
            rarity = EngineRandom.Range(0, 100) > 69 ? ConstructionDefines.DecorationRarity.Rare : ConstructionDefines.DecorationRarity.Common;
        }

        var candidates = (_decorations ?? new List<ProgressionDecorationData>()).Where(d => d.Rarity == rarity).ToList();
        if (candidates.Count == 0)
        {
            Log.Warning("There is no decoration of rarity " + rarity + ".");
            return null;
        }

        return candidates[EngineRandom.Range(0, candidates.Count)];
    }

    internal static void SetForTests(List<ProgressionDecorationData>? decorations) => _decorations = decorations;
}
