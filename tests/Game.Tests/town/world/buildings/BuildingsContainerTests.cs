/*
 * Checks how a BuildingsContainer turns saved records into standing buildings and how clashes over
 * ground are settled. Three of the tests work on a TownBuildingWorld, whose recorder is registered
 * as the progress manager, so position saves can be read back as recorded calls; the last one runs
 * a whole ShellGame. In the placing tests the buildings are created first, and SettleOnFreePlaces
 * then moves and saves those whose place is taken. Sharing the process-wide collection keeps these
 * tests from running in parallel with others in it, which matters because they replace a service
 * held in a static registry.
 */
using System.Numerics;
using Engine;
using Game.Tests.shell;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Shell;
using Vidararuv;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.buildings;

/// <summary>The buildings container: saved buildings made from their blueprints, placed on free ground.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BuildingsContainerTests
{
    [Fact]
    public void A_saved_place_already_taken_moves_to_the_nearest_free_place_and_is_saved_there()
    {
        using var town = new TownBuildingWorld();
        var first = TownBuildingWorld.Record(1, "House01", new Vector3(5f, 0f, 5f), HouseColor.Red);
        var second = TownBuildingWorld.Record(2, "House02", new Vector3(5f, 0f, 5f), HouseColor.Blue);
        // The building has two levels and stands at index 1, so GetProgress yields a value that
        // lands in the InProgress stage, unlike the 1f passed for the two finished houses. Its
        // cell (6, 5) is so near (5, 5) that it has to move as well.
        var working = new WorkingBuilding(TownBuildingWorld.Record(3, "House03", new Vector3(6f, 0f, 5f)), [0, 1], []) { CurrentLevelIndex = 1 };
        working.Building.TotalQuestLevels = 2;
        // List order decides who keeps a contested place: record 1 comes first and stays on (5,
        // 5), while records 2 and 3 give way. Reordering the entries would change the ids expected
        // below.
        List<BuildingController> made =
        [
            town.Container.CreateBuilding(first, first.ProgressionBuildingData!, 1f)!,
            town.Container.CreateBuilding(second, second.ProgressionBuildingData!, 1f)!,
            town.Container.CreateBuilding(working.Building, working.Building.ProgressionBuildingData!, working.GetProgress())!,
        ];

        town.Container.SettleOnFreePlaces(made, town.Manager);
        // One frame has to pass so the new buildings have started before their stages and bounds
        // are read.
        town.World.Host.Step();

        Assert.Equal(["House01", "House02", "House03"], made.Select(b => b.Name));
        Assert.Equal(new Vector2Int(5, 5), made[0].GridPosition);
        Assert.Equal(BuildingController.BuildingStage.Completed, made[1].CurrentStage);
        Assert.Equal(BuildingController.BuildingStage.InProgress, made[2].CurrentStage);
        Assert.Same(made[2], working.Building.Building);
        var saved = town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingPosition)).ToList();
        // The first argument of a recorded save is the building id. Id 1 is missing because that
        // building never moved, and the ids follow the list order.
        Assert.Equal([2, 3], saved.Select(a => (int)a[0]!));
        // Neither moved building overlaps another or leaves the grid's open land.
        for (int i = 0; i < made.Count; i++)
        {
            Assert.True(town.World.Grid.CanFullyPlaceObject(made[i]), made[i].Name);
            for (int j = i + 1; j < made.Count; j++)
            {
                Bounds a = made[i].Bounds, b = made[j].Bounds;
                // Two footprints overlap when their X ranges and their Z ranges both cross. The
                // comparisons are strict, so houses that merely touch, one ending at X 6 and the
                // next starting at X 6, pass. Y is left out because the buildings share the
                // ground.
                Assert.False(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z, made[i].Name + " and " + made[j].Name);
            }
        }

        // Saved on the tile, at the ground's height.
        Assert.Equal(made[1].Transform.Position, (Vector3)saved[0][1]!);
        Assert.Equal(0f, ((Vector3)saved[0][1]!).Y);
    }

    [Fact]
    public void Buildings_on_places_of_their_own_stay_put_and_nothing_is_saved()
    {
        // The houses stand five cells apart on X, at 3 and 8, with the same Z, so neither
        // footprint reaches the other and settling has nothing to resolve.
        using var town = new TownBuildingWorld();
        var left = TownBuildingWorld.Record(1, "House01", new Vector3(3f, 0f, 5f));
        var right = TownBuildingWorld.Record(2, "House02", new Vector3(8f, 0f, 5f));
        List<BuildingController> made =
        [
            town.Container.CreateBuilding(left, left.ProgressionBuildingData!, 1f)!,
            town.Container.CreateBuilding(right, right.ProgressionBuildingData!, 1f)!,
        ];

        town.Container.SettleOnFreePlaces(made, town.Manager);

        Assert.Equal([new Vector2Int(3, 5), new Vector2Int(8, 5)], made.Select(b => b.GridPosition));
        // A save for an unmoved building would be a needless write, so the recorder must hold no
        // position update at all.
        Assert.Empty(town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingPosition)));
    }

    /// <summary>
    /// The rows cover a missing path and two paths with no template behind them. The fallback
    /// follows the blueprint's Type and not the wording of the path.
    /// </summary>
    [Theory]
    [InlineData(null, BuildingType.House, "House01")]
    [InlineData("formlings/buildings/NoSuchHouse", BuildingType.Business, "Bakery")]
    [InlineData("formlings/buildings/NoSuchStation", BuildingType.TrainStation, "TrainStation")]
    public void A_blueprint_without_a_building_template_still_gives_the_player_a_plain_building_of_its_type(string? path, BuildingType type, string fallback)
    {
        using var town = new TownBuildingWorld();
        BuildingData record = TownBuildingWorld.Record(4, "Lost", new Vector3(6f, 0f, 6f), HouseColor.Blue, HouseColor.Green);
        // This replaces the blueprint that Record made, whose path would be the template folder
        // plus "Lost" and whose type would be House in every row.
        record.ProgressionBuildingData = new ProgresionBuildingData { BuildingName = "Lost", BuildingDescriptorPath = path, Type = type };
        // The fallback template is loaded directly so that its size can serve as the expected
        // value, without repeating a number per type.
        GameObject expected = Resources.Load<GameObject>(BuildingTemplates.Folder + fallback)!;

        // Capture has to begin before CreateBuilding, since the messages checked below are logged
        // during that call.
        using var log = Log.Capture();
        BuildingController? building = town.Container.CreateBuilding(record, record.ProgressionBuildingData, 0.5f);

        Assert.NotNull(building);
        Assert.True(log.Contains("has no building template"));
        Assert.True(log.Contains(BuildingTemplates.Folder + fallback));
        Assert.Equal("Lost", building.Name);
        Assert.Equal(expected.GetComponent<BuildingController>()!.Size, building.Size);
        // A progress of 0.5 lies between just started and complete, which shows that the fallback
        // building still takes its stage from the progress passed in.
        Assert.Equal(BuildingController.BuildingStage.InProgress, building.CurrentStage);
        Assert.Equal(HouseColor.Blue, building.RoofColor);
        Assert.Equal(HouseColor.Green, building.BaseColor);
        // The record points back to the building made for it, and the container lists that same
        // object, so both routes lead to one instance.
        Assert.Same(building, record.Building);
        Assert.Contains(building, town.Container.Buildings);
        Assert.Equal(new Vector2Int(6, 6), building.GridPosition);
    }

    [Fact]
    public void The_first_quest_s_building_stands_as_a_construction_site_under_construction_when_the_town_opens_again()
    {
        using var game = new ShellGame();
        // A new player's first visit starts the first quest and its building; the director builds it with the town.
        Assert.NotNull(game.Run(() => QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding));
        game.Run(() => game.Context.Scenes.Load(ShellScenes.Town));
        // The town needs a few frames after the load to build its contents before the container
        // can be searched.
        game.Host.RunFrames(4);
        game.Run(() =>
        {
            BuildingsContainer container = EngineObject.FindObjectOfType<BuildingsContainer>()!;
            BuildingController building = Assert.Single(container.Buildings);
            WorkingBuilding wip = QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding!;
            // The quest snapshot, the container's list and GetWIPBuilding must agree on one
            // object; a second copy made on reopening would fail here or at Assert.Single.
            Assert.Same(building, wip.Building.Building);
            Assert.Same(building, container.GetWIPBuilding());
            Assert.True(building.IsWIP);
            Assert.Equal(BuildingController.BuildingStage.JustStarted, building.CurrentStage);
            // In the JustStarted stage the finished mesh is hidden and the "under_construction"
            // child is shown in its place, so both switches are checked.
            Assert.False(building.GetBaseMeshTransform()!.GameObject.ActiveSelf);
            Assert.True(building.Transform.Find("under_construction")!.GameObject.ActiveSelf);
        });
    }
}
