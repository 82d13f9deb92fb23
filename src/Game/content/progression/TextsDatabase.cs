using System.Globalization;
using Engine;

namespace ZEP.LevelProgression;

/// <summary>The characters' dialogue entries by id; a quest's dialogue is "quest_" + its two-digit id + "_intro"/"_outro".</summary>
public static class TextsDatabase
{
    public const string PROGRESSION_DATA_FOLDER = "quest_system_data";
    public const string TEXTS_DATA_FOLDER = "texts";

    private static Dictionary<string, NarrativeEntryDescriptor>? _entries;

    /// <summary>Every entry of the texts folder by asset name; a later asset of the same name replaces the earlier.</summary>
    public static Dictionary<string, NarrativeEntryDescriptor> LoadDatabase()
    {
        var entries = new Dictionary<string, NarrativeEntryDescriptor>(StringComparer.Ordinal);
        foreach (var entry in Resources.LoadAll<NarrativeEntryDescriptor>(PROGRESSION_DATA_FOLDER + "/" + TEXTS_DATA_FOLDER + "/"))
        {
            entry.EntryId = entry.Name;
            entries[entry.Name] = entry;
        }

        _entries = entries;
        return entries;
    }

    public static NarrativeEntryDescriptor? GetNarrativeEntryById(string id) =>
        _entries is not null && _entries.TryGetValue(id, out var entry) ? entry : null;

    public static string BuildNarrativeEntryIdForQuest(int questId, NarrativeEntryType type) =>
        "quest_" + questId.ToString("00", CultureInfo.InvariantCulture) + GetStringForEntryType(type);

    public static NarrativeEntryDescriptor? GetNarrativeEntryForQuest(int questId, NarrativeEntryType type) =>
        GetNarrativeEntryById(BuildNarrativeEntryIdForQuest(questId, type));

    public static string GetStringForEntryType(NarrativeEntryType type) => type switch
    {
        NarrativeEntryType.Intro => "_intro",
        NarrativeEntryType.Outro => "_outro",
        _ => "",
    };

    internal static void ResetForTests() => _entries = null;
}
