/*
 * Checks where a station rebuilt from a save ends up. Each test turns records into buildings with
 * Make, hands them together to SettleOnFreePlaces, and then reads the final positions and the
 * recorded UpdateBuildingPosition calls. Those calls show which buildings were saved at a new
 * place, so an empty list means that nothing moved. StationPlacement answers whether the station
 * stands by the rails or covers a decoration.
 */
using System.Numerics;
using Engine;
using Game.Tests.shell;
using Game.Tests.town.world;
using Game.Tests.town.world.buildings;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.progression.train;

/// <summary>
/// The station rebuilt from a save stands beside the rails the train runs on, whatever its saved place, without
/// taking a place the player's buildings or decorations stand on; one already there stays where it is.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StationPlacementTests
{
    /// <summary>
    /// A saved station with building id 9, the id by which the tests recognise it in the recorded
    /// position updates.
    /// </summary>
    private static BuildingData Station(Vector3 at)
    {
        BuildingData record = TownBuildingWorld.Record(9, "TrainStation", at);
        record.ProgressionBuildingData = TownBuildingWorld.Blueprint("TrainStation", BuildingType.TrainStation);
        return record;
    }

    /// <summary>
    /// Creates the buildings in the order of the records, so made[0] is the station wherever it is
    /// listed first. They stand at their saved places until SettleOnFreePlaces is called.
    /// </summary>
    private static List<BuildingController> Make(TownBuildingWorld town, params BuildingData[] records) =>
        [.. records.Select(r => town.Container.CreateBuilding(r, r.ProgressionBuildingData!, 1f)!)];

    /// <summary>
    /// Compares the two footprints on X and Z and ignores height. The comparisons are strict, so
    /// buildings that merely touch do not overlap: spans 4 to 7 and 7 to 10 share an edge, and 7
    /// &lt; 7 is false. The bounds are computed again first, because a building may have moved
    /// since they were last worked out.
    /// </summary>
    private static bool Overlap(GridObject a, GridObject b)
    {
        a.ComputeBounds();
        b.ComputeBounds();
        return a.Bounds.Min.X < b.Bounds.Max.X && b.Bounds.Min.X < a.Bounds.Max.X && a.Bounds.Min.Z < b.Bounds.Max.Z && b.Bounds.Min.Z < a.Bounds.Max.Z;
    }

    /// <summary>
    /// The three starting places differ in both directions, and (0, 0) is the grid's corner; the
    /// outcome has to be the same for each.
    /// </summary>
    [Theory]
    [InlineData(14f, 10f)]
    [InlineData(10f, 3f)]
    [InlineData(0f, 0f)]
    public void A_station_saved_away_from_the_rails_moves_beside_them_and_the_new_place_is_saved(float x, float z)
    {
        using var town = new TownBuildingWorld();
        List<BuildingController> made = Make(town, Station(new Vector3(x, 0f, z)));

        town.Container.SettleOnFreePlaces(made, town.Manager);

        BuildingController station = made[0];
        Assert.True(StationPlacement.BesideRails(station), $"the station at {station.GridPosition} (size {station.Size}) is not by the rails");
        // Being by the rails is not enough: the whole footprint must also fit on the grid.
        Assert.True(town.World.Grid.CanFullyPlaceObject(station));
        // Exactly one update is allowed, and its arguments are the building id and then the
        // position, which must equal where the station really stands.
        object?[] saved = Assert.Single(town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingPosition)));
        Assert.Equal(9, (int)saved[0]!);
        Assert.Equal(station.Transform.Position, (Vector3)saved[1]!);
    }

    [Fact]
    public void A_station_already_beside_the_rails_stays_and_nothing_is_saved()
    {
        using var town = new TownBuildingWorld();
        List<BuildingController> made = Make(town, Station(new Vector3(4f, 0f, 10f)));
        // Confirms the starting condition. If (4, 10) were not beside the rails, the test would be
        // about a move and not about staying.
        Assert.True(StationPlacement.BesideRails(made[0]));

        town.Container.SettleOnFreePlaces(made, town.Manager);

        Assert.Equal(new Vector2Int(4, 10), made[0].GridPosition);
        // An unmoved station must not cause a save.
        Assert.Empty(town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingPosition)));
    }

    [Fact]
    public void The_player_s_house_beside_the_rails_keeps_its_place_and_the_station_finds_another_along_them()
    {
        using var town = new TownBuildingWorld();
        // The station listed first: it is still settled after the house, which keeps the place it was given.
        List<BuildingController> made = Make(town, Station(new Vector3(14f, 0f, 10f)), TownBuildingWorld.Record(1, "House01", new Vector3(4f, 0f, 10f)));

        town.Container.SettleOnFreePlaces(made, town.Manager);

        BuildingController station = made[0], house = made[1];
        // The house holds (4, 10), a cell that would have suited the station, as the test above
        // shows.
        Assert.Equal(new Vector2Int(4, 10), house.GridPosition);
        Assert.True(StationPlacement.BesideRails(station), $"the station at {station.GridPosition}");
        Assert.False(Overlap(station, house));
        // A single update with id 9: the station was moved and saved, while house 1 was left out.
        Assert.Equal([9], town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingPosition)).Select(a => (int)a[0]!));
    }

    [Fact]
    public void The_station_is_not_set_over_a_decoration_the_player_placed_by_the_rails()
    {
        using var town = new TownBuildingWorld();
        var inventory = new PlayerProgressManagerTypes.Inventory();
        var entry = new PlayerProgressManagerTypes.InventoryDecoration { DecorationDataId = 1 };
        // The decoration lies on (4, 10), a place the station could otherwise take. It exists only
        // in the inventory, not as a building, so the station has to look there as well.
        entry.Instances.Add(new PlayerProgressManagerTypes.InventoryDecorationInstance(new Vector3(4f, 0f, 10f)));
        inventory.Decorations.Add(entry);
        town.Progress.Answers[nameof(IPlayerProgressManager.GetInventory)] = inventory;
        List<BuildingController> made = Make(town, Station(new Vector3(14f, 0f, 10f)));

        town.Container.SettleOnFreePlaces(made, town.Manager);

        BuildingController station = made[0];
        Assert.True(StationPlacement.BesideRails(station));
        Assert.False(StationPlacement.CoversPlacedDecoration(station, station.GridPosition, town.Manager), $"the station at {station.GridPosition} covers the decoration at 4,10");
    }

    [Fact]
    public void With_every_place_by_the_rails_taken_the_station_stays_off_them_and_covers_no_house()
    {
        using var town = new TownBuildingWorld();
        // Houses down the whole strip along the rails.
        var records = new List<BuildingData> { Station(new Vector3(14f, 0f, 10f)) };
        // One house every three cells along Z, starting at 1 and ending before the grid's last
        // row. This loop fills the column at X = 4, the next one the column at X = 1.
        for (int z = 1, id = 1; z < TownGridWorld.Size - 1; z += 3, id++) records.Add(TownBuildingWorld.Record(id, "House01", new Vector3(4f, 0f, z)));
        for (int z = 1, id = 20; z < TownGridWorld.Size - 1; z += 3, id++) records.Add(TownBuildingWorld.Record(id, "House01", new Vector3(1f, 0f, z)));
        List<BuildingController> made = Make(town, [.. records]);

        town.Container.SettleOnFreePlaces(made, town.Manager);

        // The houses keep their places; the station stands on its own ground, clear of every one of them.
        Assert.All(made.Skip(1), h => Assert.Equal(new Vector2Int((int)h.Transform.Position.X, (int)h.Transform.Position.Z), h.GridPosition));
        Assert.DoesNotContain(town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingPosition)), a => (int)a[0]! != 9);
        // The station's fallback: with the strip full it gives up the rails and does not push a
        // house away.
        Assert.False(StationPlacement.BesideRails(made[0]));
        // The station is compared with each house, and the message names the house it would stand
        // on.
        Assert.All(made.Skip(1), h => Assert.False(Overlap(made[0], h), "the station over " + h.GridPosition));
    }
}
