/*
 * Starts the buildings of quests, hands out their levels and moves them from under construction to
 * completed. StartNewBuilding reserves a run of slots in the level list and links the building to
 * its quest through QuestStatus.WIPBuildingId. GetCurrentLevelForQuest and OnLevelCompleted follow
 * that link to the building and its current slot, and OnBuildingCompleted breaks it and credits
 * the quest. The two building maps, the quest statuses and the LastAssignedLevelId counter are
 * shared state that has to change together.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using ZEP.Levels;

namespace ZEP.LevelProgression;

// Buildings, their level slots and their progress.
public sealed partial class PlayerProgressManager
{
    /// <summary>
    /// Null stands for an episode with no entry in the map, so callers must tell it apart from an
    /// empty list.
    /// </summary>
    public List<BuildingData>? GetCompletedBuildings(int episodeId) =>
        Data.CompletedBuildings.ContainsKey(episodeId) ? Data.CompletedBuildings.GetValue(episodeId) : null;

    public List<WorkingBuilding>? GetWorkingBuildings(int episodeId) =>
        Data.WIPBuildings.ContainsKey(episodeId) ? Data.WIPBuildings.GetValue(episodeId) : null;

    public WorkingBuilding? GetWorkingBuildingFromProgressData(int episodeId, int wipBuildingId) =>
        GetWorkingBuildings(episodeId)?.FirstOrDefault(b => b.Building.BuildingId == wipBuildingId);

    /// <summary>
    /// Searches the episodes together, so a building id must not repeat from one episode to
    /// another.
    /// </summary>
    public WorkingBuilding? GetWorkingBuildingFromId(int id) =>
        Data.WIPBuildings.Values.SelectMany(list => list).FirstOrDefault(b => b.Building.BuildingId == id);

    public List<ProgresionBuildingData> GetAvailableItemsForBuildingInQuest(int episodeId, int stageId, int questId) =>
        RequireQuest(episodeId, stageId, questId).BuildingCatalogue;

    /// <summary>
    /// The quest must exist in the content and have a status in the current stage, otherwise this
    /// throws. The slots taken here stay with the building, so later buildings go on from where its
    /// run ends.
    /// </summary>
    public WorkingBuilding StartNewBuilding(int episodeId, int stageId, int questId, ProgresionBuildingData buildingData, BuildingConfig config, Vector3 position)
    {
        ProgressData data = Data;
        if (!data.WIPBuildings.ContainsKey(episodeId))
        {
            data.WIPBuildings.SetValue(episodeId, new List<WorkingBuilding>());
        }

        QuestDescriptor quest = RequireQuest(episodeId, stageId, questId);
        int id = data.CompletedBuildings.GetNewBuildingId(data.WIPBuildings);
        var building = new BuildingData(id, buildingData, config, position, quest);

        // Despite its name, the counter holds the next free slot. With the counter at 7 and three
        // levels in the building, the slots are 7, 8 and 9 and the counter ends at 10.
        var slots = new List<int>(building.TotalQuestLevels);
        for (int i = 0; i < building.TotalQuestLevels; i++)
        {
            slots.Add(data.LastAssignedLevelId);
            data.LastAssignedLevelId++;
        }

        // The level list must reach every slot; the building still starts, as the quest already has, and a slot
        // past the end is reported when it is played.
        int levelCount = LevelList().Count;
        // Slots rise by one, so checking the last covers them all: with 10 levels slot 9 still
        // fits and slot 10 is reported.
        if (slots.Count > 0 && slots[^1] >= levelCount)
        {
            Log.Error("The level list of " + data.Progression + " has " + levelCount + " levels, too few for the slots "
                + string.Join(", ", slots) + " of \"" + building.BuildingName + "\"");
        }

        var giveAways = new List<QuestDecorationGiveAwayIndex>();
        foreach (QuestDecorationGiveAwayDescriptor giveAway in quest.DecorationsGiveAway)
        {
            // A decoration named by the quest wins over one picked by rarity. The pick is made
            // once and stored by id, so asking for the same level again offers the same
            // decoration.
            ProgressionDecorationData? decoration = giveAway.DecorationData ?? DecorationsDatabase.GetDecorationOfRarity(giveAway.RarityGiveAway);
            if (decoration == null)
            {
                // The content has no decoration of that rarity: the level simply hands out none.
                continue;
            }

            giveAways.Add(new QuestDecorationGiveAwayIndex { GiveAwayLevelIndex = giveAway.GiveAwayLevelIndex, DecorationDataId = decoration.Id });
        }

        var working = new WorkingBuilding(building, slots, giveAways);
        data.WIPBuildings.AddWIPBuilding(episodeId, working);
        // Without this link FindQuestBuilding would not find the building, and the quest would
        // have no level to play.
        RequireStatus(questId).WIPBuildingId = id;
        Breadcrumb("[StartNewBuilding] [{0}, {1}, {2}] {3}", episodeId, stageId, questId, buildingData.BuildingName);
        SavePlayerProgressData();
        return working;
    }

    /// <summary>
    /// An id that belongs to no building is ignored, without a save.
    /// </summary>
    public void UpdateBuildingPosition(int buildingId, Vector3 newPosition)
    {
        if (!GetAllEnvelopeBuildings().TryGetValue(buildingId, out BuildingData? building))
        {
            return;
        }

        Breadcrumb("[UpdateBuildingPosition] Building = {0} Position = {1}", building.BuildingName, FormatPosition(newPosition));
        building._position.SetVector3(newPosition);
        SavePlayerProgressData();
    }

    public void UpdateBuildingRotation(int buildingId, float newRotation)
    {
        if (!GetAllEnvelopeBuildings().TryGetValue(buildingId, out BuildingData? building))
        {
            return;
        }

        Breadcrumb("[UpdateBuildingRotation] Building = {0} Rotation = {1}", building.BuildingName, newRotation.ToString(CultureInfo.InvariantCulture));
        building.Rotation = newRotation;
        SavePlayerProgressData();
    }

    /// <summary>
    /// Goes from the quest status to its building, then to the current slot and its level-list
    /// entry. The answer pairs the index inside the building with a new descriptor that adds the
    /// decoration to the entry's own progression and level id.
    /// </summary>
    public LevelInformation GetCurrentLevelForQuest(int episodeId, int stageId, int questId)
    {
        WorkingBuilding? building = FindQuestBuilding(episodeId, questId);
        if (building == null)
        {
            Breadcrumb("[GetCurrentLevelForQuest] Error: Trying to access to a building level when there ain't any WIP Building [{0},{1},{2}]", episodeId, stageId, questId);
            return LevelInformation.None;
        }

        int index = building.CurrentLevelIndex;
        if (CurrentLevelEntry(building) is not { } entry)
        {
            return LevelInformation.None;
        }

        // Give-aways are keyed by the index inside the building, not by the slot in the level
        // list; a level without one gets no decoration and an amount of 0.
        QuestDecorationGiveAwayIndex? giveAway = building.GetDecorationGiveAwayForLevelIndex(index);
        ProgressionDecorationData? decoration = giveAway == null ? null : DecorationsDatabase.GetDecorationById(giveAway.DecorationDataId);
        return new LevelInformation(index, new LevelDescriptor(entry.Progression, entry.LevelId, decoration, decoration?.AmountGiven ?? 0));
    }

    public void OnLevelCompleted(int episodeId, int stageId, int questId, int levelId)
    {
        Breadcrumb("[OnLevelCompleted] ({0}, {1}, {2}, {3})", episodeId, stageId, questId, levelId);
        WorkingBuilding? building = FindQuestBuilding(episodeId, questId);
        if (building == null || CurrentLevelEntry(building) is not { } entry)
        {
            return;
        }

        // Advances only when the reported id is that of the level now due. If slots 7, 8 and 9 are
        // assigned and the index is 1, the id must match the entry at position 8; then the index
        // becomes 2.
        if (levelId == entry.LevelId)
        {
            building.CurrentLevelIndex++;
            SavePlayerProgressData();
            return;
        }

        Breadcrumb("[OnLevelCompleted] Error: Completed unexpected level ({0}, {1}, {2}, {3})", episodeId, stageId, questId, levelId);
    }

    public bool IsWorkingBuildingFinished(int episodeId, int workingBuildingId) =>
        GetWorkingBuildingFromProgressData(episodeId, workingBuildingId) is { } building && building.IsFinished();

    /// <summary>
    /// A building that is not under construction counts as full progress, which also covers one
    /// already completed.
    /// </summary>
    public float GetCurrentBuildingProgress(int episodeId, int wipBuildingId) =>
        GetWorkingBuildingFromProgressData(episodeId, wipBuildingId)?.GetProgress() ?? 1f;

    /// <summary>
    /// Moves the building between the maps and settles its quest. It does not test whether the
    /// levels have been won, so callers ask IsWorkingBuildingFinished first.
    /// </summary>
    public void OnBuildingCompleted(int episodeId, int wipBuildingId)
    {
        ProgressData data = Data;
        WorkingBuilding working = GetWorkingBuildingFromProgressData(episodeId, wipBuildingId)
            ?? throw new InvalidOperationException("No building " + wipBuildingId + " is under construction in episode " + episodeId);
        if (!data.CompletedBuildings.ContainsKey(episodeId))
        {
            data.CompletedBuildings.SetValue(episodeId, new List<BuildingData>());
        }

        // Held before the removal below, because the quest update still needs its id, owner and
        // level count.
        BuildingData building = working.Building;
        data.CompletedBuildings.AddCompletedBuilding(episodeId, building);
        data.WIPBuildings.RemoveBuilding(episodeId, wipBuildingId);

        QuestStatus status = RequireStatus(building.OwnerQuestId);
        status.CompletedBuildingIds.Add(building.BuildingId);
        // No building is linked from here on, so FindQuestBuilding answers null until the quest
        // starts another.
        status.WIPBuildingId = -1;
        // Levels reach the quest as a block when the building is done, not one by one: a quest at
        // 2 that finishes a building of 3 goes to 5.
        status.CompletedLevels += building.TotalQuestLevels;
        // Idle, not Completed: the quest may need further buildings, and OnQuestCompleted is what
        // closes it.
        status.Status = QuestDefines.QuestStatus.Idle;

        Breadcrumb("[OnBuildingCompleted] EpisodeId = {0}, WIPBuildingId = {1}, ({2}))", episodeId, building.BuildingId, building.BuildingName);
        SavePlayerProgressData();
    }

    internal static string FormatPosition(Vector3 position) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", position.X, position.Y, position.Z);

    /// <summary>
    /// Asked anew on each call, so the list follows the progression named in the current data.
    /// </summary>
    private IReadOnlyList<LevelDescriptor> LevelList() => _levels(Data.Progression);

    private WorkingBuilding? FindQuestBuilding(int episodeId, int questId) =>
        GetQuestStatusFromProgressData(questId) is { } status ? GetWorkingBuildingFromProgressData(episodeId, status.WIPBuildingId) : null;

    /// <summary>
    /// The level-list entry of the building's next level. A slot the list does not reach (or a building already
    /// finished) is logged and answers none, so callers act as when there is no building to play for.
    /// </summary>
    private LevelDescriptor? CurrentLevelEntry(WorkingBuilding building)
    {
        IReadOnlyList<LevelDescriptor> levels = LevelList();
        int index = building.CurrentLevelIndex;
        // The index equals the slot count once the last level is won, for example 3 of 3, and then
        // there is no next level.
        if (index < 0 || index >= building.AssignedLevelIds.Count)
        {
            Log.Error("The building \"" + building.Building.BuildingName + "\" has no level slot " + index + ": it has "
                + building.AssignedLevelIds.Count + " slots");
            return null;
        }

        // The index selects a slot, and the slot's value is in turn a position in the level list;
        // both steps are checked separately.
        int position = building.AssignedLevelIds[index];
        if (position < 0 || position >= levels.Count)
        {
            Log.Error("The level slot " + position + " of \"" + building.Building.BuildingName + "\" is past the end of the level list ("
                + levels.Count + " levels)");
            return null;
        }

        return levels[position];
    }

    private static QuestDescriptor RequireQuest(int episodeId, int stageId, int questId) =>
        QuestSystemDatabase.GetQuestDescriptor(episodeId, stageId, questId)
        ?? throw new InvalidOperationException("No quest " + questId + " in stage " + stageId + " of episode " + episodeId);
}
