using Engine;

namespace ZEP.LevelProgression;

/// <summary>
/// Makes a tree read from an edited or damaged save safe to use: a record stored as null becomes a new record and
/// a map whose key and value lists disagree gets an empty list per extra key, each logged. Nothing stored is
/// dropped except buildings stored as null, which hold nothing to keep.
/// </summary>
internal static class ProgressDataRepair
{
    public static void Repair(ProgressData data)
    {
        data.CompletedBuildings ??= Replaced<CompletedBuildingsDictionary>(nameof(data.CompletedBuildings));
        data.WIPBuildings ??= Replaced<WIPBuildingsDictionary>(nameof(data.WIPBuildings));
        data.Inventory ??= Replaced<PlayerProgressManagerTypes.Inventory>(nameof(data.Inventory));
        data.QuestsProgression ??= Replaced<QuestSystemProgression>(nameof(data.QuestsProgression));
        data.FTUXProgression ??= Replaced<FTUXProgression>(nameof(data.FTUXProgression));
        data.Currency ??= Replaced<Currency>(nameof(data.Currency));
        data.TrainData ??= Replaced<TrainData>(nameof(data.TrainData));

        CompletedBuildingsDictionary completed = data.CompletedBuildings;
        completed._keys ??= new List<int>();
        completed._values ??= new List<List<BuildingData>>();
        MatchLists(completed._keys, completed._values, "completed buildings");
        for (int i = 0; i < completed._values.Count; i++)
        {
            completed._values[i] = WithoutNulls(completed._values[i], "completed building");
        }

        WIPBuildingsDictionary underConstruction = data.WIPBuildings;
        MatchLists(underConstruction.Keys, underConstruction.Values, "buildings under construction");
        for (int i = 0; i < underConstruction.Values.Count; i++)
        {
            List<WorkingBuilding> list = WithoutNulls(underConstruction.Values[i], "building under construction");
            list.RemoveAll(b => b.Building == null && Dropped("a building under construction without its building record"));
            foreach (WorkingBuilding building in list)
            {
                building.AssignedLevelIds ??= new List<int>();
                building.AssignedDecorationGiveAways ??= new List<QuestDecorationGiveAwayIndex>();
                building.Building.Config ??= new BuildingConfig();
                building.Building._position ??= new InternalSerializableVector3();
            }

            underConstruction.Values[i] = list;
        }

        foreach (BuildingData building in completed._values.SelectMany(l => l))
        {
            building.Config ??= new BuildingConfig();
            building._position ??= new InternalSerializableVector3();
        }

        data.Inventory.Decorations = WithoutNulls(data.Inventory.Decorations, "decoration");
        foreach (PlayerProgressManagerTypes.InventoryDecoration entry in data.Inventory.Decorations)
        {
            entry.Instances = WithoutNulls(entry.Instances, "placed decoration");
        }

        QuestSystemProgression quests = data.QuestsProgression;
        quests.ZonesUnlocked ??= new List<int>();
        quests.QuestStatusInStage = WithoutNulls(quests.QuestStatusInStage, "quest status");
        foreach (QuestStatus status in quests.QuestStatusInStage)
        {
            status.CompletedBuildingIds ??= new List<int>();
        }
    }

    private static T Replaced<T>(string member) where T : new()
    {
        Log.Warning("The stored town progress holds no " + member + "; a new one is used.");
        return new T();
    }

    private static List<T> WithoutNulls<T>(List<T>? list, string what) where T : class
    {
        list ??= new List<T>();
        list.RemoveAll(item => item == null && Dropped("an empty " + what));
        return list;
    }

    private static bool Dropped(string what)
    {
        Log.Warning("The stored town progress holds " + what + "; it is left out.");
        return true;
    }

    private static void MatchLists<T>(List<int> keys, List<List<T>> values, string what)
    {
        if (keys.Count == values.Count)
        {
            return;
        }

        Log.Error("The stored " + what + " have " + keys.Count + " episodes but " + values.Count + " lists; the lists are matched to the episodes.");
        while (values.Count < keys.Count)
        {
            values.Add(new List<T>());
        }

        // Lists without an episode cannot be reached by any episode id; their keys are kept as episode 0 so the
        // buildings in them still count for new ids and are written back.
        while (keys.Count < values.Count)
        {
            keys.Add(0);
        }
    }
}
