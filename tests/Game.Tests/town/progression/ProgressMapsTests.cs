/*
 * Checks the maps that hold finished buildings and buildings under construction as lists under
 * integer keys, along with the numbering of new buildings and the chest's progress. The tests work
 * on the maps directly, without a manager or fixture, and use ProgressJson only to view a map's
 * final content.
 */
using ZEP.LevelProgression;

namespace Game.Tests.town.progression;

public sealed class ProgressMapsTests
{
    /// <summary>
    /// Only the id matters to these tests, so the level and decoration lists stay empty.
    /// </summary>
    private static WorkingBuilding Wip(int id) => new(new BuildingData { BuildingId = id }, new List<int>(), new List<QuestDecorationGiveAwayIndex>());

    [Fact]
    public void A_new_id_counts_every_completed_building_and_every_one_under_construction()
    {
        var completed = new CompletedBuildingsDictionary();
        // Numbering starts at 1 in an empty town.
        Assert.Equal(1, completed.GetNewBuildingId());

        // Five buildings under two keys give 6, and one more under construction gives 7. Ids and
        // counts agree here; the next test sets them apart.
        completed.SetValue(1, new List<BuildingData> { new() { BuildingId = 1 }, new() { BuildingId = 2 } });
        completed.SetValue(2, new List<BuildingData> { new() { BuildingId = 3 }, new() { BuildingId = 4 }, new() { BuildingId = 5 } });
        Assert.Equal(6, completed.GetNewBuildingId());

        var underConstruction = new WIPBuildingsDictionary();
        underConstruction.SetValue(2, new List<WorkingBuilding> { Wip(6) });
        Assert.Equal(7, completed.GetNewBuildingId(underConstruction));
    }

    [Fact]
    public void A_new_id_is_never_one_a_stored_building_carries()
    {
        var completed = new CompletedBuildingsDictionary();
        // Counting alone would give 2 for this single building, but its id 9 pushes the next one
        // to 10.
        completed.SetValue(1, new List<BuildingData> { new() { BuildingId = 9 } });

        Assert.Equal(10, completed.GetNewBuildingId(new WIPBuildingsDictionary()));
    }

    [Fact]
    public void Setting_a_key_again_replaces_its_list_and_a_new_key_is_appended()
    {
        var map = new WIPBuildingsDictionary();
        // Held to show that SetValue changes the key list in place and does not swap it for a new
        // one.
        List<int> keys = map.Keys;
        map.SetValue(3, new List<WorkingBuilding> { Wip(1) });
        map.SetValue(1, new List<WorkingBuilding>());
        var replacement = new List<WorkingBuilding> { Wip(2) };
        // Key 3 keeps its first place, and the map holds the given list itself, so later changes
        // to that list show in the map.
        map.SetValue(3, replacement);

        Assert.Same(keys, map.Keys);
        Assert.Equal(new[] { 3, 1 }, map.Keys);
        Assert.Same(replacement, map.GetValue(3));
        map.AddWIPBuilding(1, Wip(4));
        Assert.Equal(4, Assert.Single(map.GetValue(1)).Building.BuildingId);
        Assert.Throws<KeyNotFoundException>(() => map.GetValue(8));
    }

    [Fact]
    public void Removing_a_building_takes_the_first_with_the_id_and_keeps_the_key_with_its_list()
    {
        var map = new WIPBuildingsDictionary();
        WorkingBuilding first = Wip(2);
        // Two buildings share id 2, which shows that a removal takes one entry, the earlier.
        map.SetValue(1, new List<WorkingBuilding> { Wip(1), first, Wip(2) });

        // An unknown id and an unknown key are both ignored without an exception, unlike GetValue,
        // which throws for a missing key.
        map.RemoveBuilding(1, 7);
        map.RemoveBuilding(5, 1);
        Assert.Equal(3, map.GetValue(1).Count);

        map.RemoveBuilding(1, 2);
        Assert.DoesNotContain(first, map.GetValue(1));
        Assert.Equal(new[] { 1, 2 }, map.GetValue(1).Select(b => b.Building.BuildingId));

        // With its last building gone, key 1 still has an empty list, so reading that key keeps
        // working.
        map.RemoveBuilding(1, 1);
        map.RemoveBuilding(1, 2);
        Assert.Equal("{\"Keys\":[1],\"Values\":[[]]}", ProgressJson.WriteRecord(map));
    }

    /// <summary>
    /// Ten placed decorations fill the chest: 4 give 0.4, and 25 are capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 0.4f)]
    [InlineData(10, 1f)]
    [InlineData(25, 1f)]
    public void The_chest_fills_with_placed_decorations_up_to_full(int used, float progress)
    {
        Assert.Equal(progress, new PlayerProgressManagerTypes.Inventory { ItemsUsed = used }.GetNextChestProgressPercentage());
    }
}
