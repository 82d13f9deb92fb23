using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace ZEP.Config;

/// <summary>
/// The JSON reader learns each type it reads by reflection the first time it meets it, a few milliseconds a type, and
/// the town's start reads a dozen kinds of data (the settings asset onto the configuration, the progression
/// databases, the content client's records) one after the other on the loading thread. Their contracts are learnt on
/// a pool thread while the town's scene is built, so those reads find them known. Only the readers' shared,
/// thread-safe caches of type descriptions are filled: no text is read and nothing is handed over.
/// </summary>
public static class JsonContractsAhead
{
    /// <summary>Far below the deepest data kind: a guard against a type that holds itself through a generic.</summary>
    private const int MaxDepth = 12;

    /// <summary>The kinds the town's start reads with the reader's default settings.</summary>
    private static readonly Type[] ReadAtTownStart =
    [
        typeof(LevelProgression.EpisodesProgressionData),
        typeof(LevelProgression.ProgresionBuildingData),
        typeof(LevelProgression.ProgressionDecorationData),
        typeof(LevelProgression.EcosystemData),
        typeof(LevelProgression.NarrativeEntryDescriptor),
        typeof(LevelProgression.TrainConfigurationData),
        typeof(Devtools.DebugButtonsConfig),
        typeof(Orvel.Nimbel.PendingMessagesWraper),
    ];

    /// <summary>Starts learning them on a pool thread; what it learns is the same as the first read would learn.</summary>
    public static Task Start() => Task.Run(Learn);

    /// <summary>Learns every contract the town's start needs; a type that cannot be learnt is left to its read to report.</summary>
    internal static void Learn()
    {
        var seen = new HashSet<(IContractResolver, Type)>();
        Learn(GameConfigSettingsJson.Settings.ContractResolver!, typeof(GameConfig), seen, 0);
        IContractResolver shared = JsonSerializer.CreateDefault(new JsonSerializerSettings()).ContractResolver;
        foreach (Type type in ReadAtTownStart)
        {
            Learn(shared, type, seen, 0);
        }
    }

    private static void Learn(IContractResolver resolver, Type type, HashSet<(IContractResolver, Type)> seen, int depth)
    {
        if (depth > MaxDepth || !seen.Add((resolver, type)))
        {
            return;
        }

        JsonContract contract;
        try
        {
            contract = resolver.ResolveContract(type);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return;
        }

        switch (contract)
        {
            case JsonObjectContract obj:
                foreach (JsonProperty property in obj.Properties)
                {
                    if (!property.Ignored && property.PropertyType is { } member)
                    {
                        Learn(resolver, member, seen, depth + 1);
                    }
                }

                break;
            case JsonArrayContract array when array.CollectionItemType is { } item:
                Learn(resolver, item, seen, depth + 1);
                break;
            case JsonDictionaryContract dictionary:
                if (dictionary.DictionaryKeyType is { } key)
                {
                    Learn(resolver, key, seen, depth + 1);
                }

                if (dictionary.DictionaryValueType is { } value)
                {
                    Learn(resolver, value, seen, depth + 1);
                }

                break;
        }
    }
}
