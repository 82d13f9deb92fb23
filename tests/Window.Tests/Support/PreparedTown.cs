using System.Globalization;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Window.Tests.Support;

/// <summary>
/// A saved town written into a run's data folder before the game starts, as the game stores it: three finished
/// buildings in different colours (a house with a red roof at (-3, -1), a bakery with a blue roof at (2, 2), a
/// windmill at (4, -5)), a playground under construction with one of its three levels won, and the town's trees.
/// The quests stand where playing those levels leaves them.
/// </summary>
public static class PreparedTown
{
    public const string ProgressKey = "ZEP.PlayerProgressData";

    public sealed record Building(int Id, string Name, float X, float Z, int Roof, int Walls, int Quest);

    public static readonly Building House = new(1, "House01", -3f, -1f, 2, 0, 1);
    public static readonly Building Bakery = new(2, "Bakery", 2f, 2f, 4, 1, 2);
    public static readonly Building Windmill = new(3, "Windmill", 4f, -4f, 5, 3, 3);
    public static readonly Building Playground = new(4, "Playground", -3f, -5f, 1, 4, 4);

    /// <summary>The playground's progress: one of its three levels won, of the building's own level weights.</summary>
    public const float PlaygroundProgressAbout = 0.42f;

    private static string Record(Building b, int levels) =>
        "{\"BuildingId\":" + b.Id + ",\"BuildingName\":\"" + b.Name + "\",\"Config\":{\"RoofColor\":" + b.Roof + ",\"ShapeColor\":" + b.Walls + "},"
        + "\"_position\":{\"x\":" + F(b.X) + ",\"y\":0.0,\"z\":" + F(b.Z) + "},\"Rotation\":0.0,\"OwnerQuestId\":" + b.Quest
        + ",\"LastRewardTime\":0,\"TotalQuestLevels\":" + levels + ",\"TrainRewardTracked\":false}";

    private static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    public static string ProgressText() =>
        "{\"CompletedBuildings\":{\"_keys\":[1],\"_values\":[[" + Record(House, 2) + "," + Record(Bakery, 2) + "," + Record(Windmill, 2) + "]]},"
        + "\"WIPBuildings\":{\"Keys\":[1],\"Values\":[[{\"Building\":" + Record(Playground, 3) + ",\"CurrentLevelIndex\":1,\"AssignedLevelIds\":[6,7,8],\"AssignedDecorationGiveAways\":[]}]]},"
        + "\"Inventory\":{\"Decorations\":[{\"DecorationDataId\":2,\"AvailableQuantity\":0,\"New\":true,\"Instances\":[]},{\"DecorationDataId\":1,\"AvailableQuantity\":2,\"New\":false,\"Instances\":[]},"
        + "{\"DecorationDataId\":4,\"AvailableQuantity\":0,\"New\":true,\"Instances\":[]},{\"DecorationDataId\":3,\"AvailableQuantity\":0,\"New\":true,\"Instances\":[]},"
        + "{\"DecorationDataId\":5,\"AvailableQuantity\":0,\"New\":true,\"Instances\":[]}],\"ItemsUsed\":0},"
        + "\"Progression\":0,"
        + "\"QuestsProgression\":{\"CurrentEpisodeIndex\":0,\"CurrentStageInEpisode\":1,\"Rank\":1,\"Population\":40,\"ZonesUnlocked\":[1],\"QuestStatusInStage\":["
        + "{\"QuestId\":3,\"Status\":2,\"CompletedBuildingIds\":[3],\"WIPBuildingId\":-1,\"CompletedLevels\":2},{\"QuestId\":4,\"Status\":1,\"CompletedBuildingIds\":[],\"WIPBuildingId\":4,\"CompletedLevels\":0}]},"
        + "\"LastAssignedLevelId\":9,"
        + "\"FTUXProgression\":{\"HasShownIntro\":true,\"HasCompletedMoveElementTutorial\":true,\"HasEverMovedEnvelopeBuilding\":false,\"HasEverPlacedDecoration\":false,\"HasStartedTheFirstQuest\":true,\"HasStartedTheSecondQuest\":true},"
        + "\"Currency\":{\"SoftCurrency\":0},"
        + "\"TrainData\":{\"LastDepartureTime\":0,\"TrainInStation\":true,\"PlayerSeenEnoughMoneyPopup\":false,\"PlayerSeenTrainArrivedPopup\":false,\"FeatureEnabled\":false,\"TrainId\":0,\"FirstTutorialShown\":false,\"SecondTutorialShown\":false}}";

    /// <summary>Writes the stored settings with the town's progress into the data folder.</summary>
    public static void WriteInto(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        // Settings of another game version are set aside at start-up: the saved town carries the program's own.
        var settings = new JsonObject { ["GameVersion"] = GameVersion(), ["CurrentLevelId"] = 1, [ProgressKey] = ProgressText() };
        File.WriteAllText(Path.Combine(dataFolder, "settings.json"), settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>The game's version as the program's configuration declares it, read from its assembly's metadata.</summary>
    public static string GameVersion()
    {
        string game = Path.Combine(Path.GetDirectoryName(AppLauncher.AppAssemblyPath)!, "Game.dll");
        using var stream = File.OpenRead(game);
        using var pe = new PEReader(stream);
        MetadataReader reader = pe.GetMetadataReader();
        foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            TypeDefinition type = reader.GetTypeDefinition(handle);
            if (reader.GetString(type.Name) != "GameConfig") continue;
            foreach (FieldDefinitionHandle fieldHandle in type.GetFields())
            {
                FieldDefinition field = reader.GetFieldDefinition(fieldHandle);
                if (reader.GetString(field.Name) != "GAME_VERSION_ID") continue;
                Constant constant = reader.GetConstant(field.GetDefaultValue());
                BlobReader blob = reader.GetBlobReader(constant.Value);
                return blob.ReadUTF16(blob.Length);
            }
        }

        throw new InvalidOperationException("the program declares no game version");
    }

    /// <summary>The saved position of a building, read back from the data folder's stored settings.</summary>
    public static (float X, float Y, float Z)? SavedPosition(string dataFolder, int buildingId)
    {
        JsonNode? settings = JsonNode.Parse(File.ReadAllText(Path.Combine(dataFolder, "settings.json")));
        string? text = settings?[ProgressKey]?.GetValue<string>();
        if (text is null) return null;
        JsonNode progress = JsonNode.Parse(text)!;
        foreach (string map in new[] { "CompletedBuildings", "WIPBuildings" })
        {
            JsonNode? lists = progress[map]?[map == "CompletedBuildings" ? "_values" : "Values"];
            foreach (JsonNode? list in lists?.AsArray() ?? [])
            {
                foreach (JsonNode? entry in list?.AsArray() ?? [])
                {
                    JsonNode? record = map == "WIPBuildings" ? entry?["Building"] : entry;
                    if (record?["BuildingId"]?.GetValue<int>() != buildingId) continue;
                    JsonNode p = record["_position"]!;
                    return (p["x"]!.GetValue<float>(), p["y"]!.GetValue<float>(), p["z"]!.GetValue<float>());
                }
            }
        }

        return null;
    }
}
