/*
 * Checks the path that rebuilds a town from saved progress: SavedTownBuildings.Place asks the
 * progress manager for completed and working buildings, creates them in the container and settles
 * them on free ground. The saved lists are supplied through RecordingProgress.Answers, and
 * position updates are read back from its recorded calls. The last test leaves the recorder aside
 * and looks at the town that a fresh ShellGame opens with.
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

[Collection(ProcessWideCollection.Name)]
public sealed class SavedTownBuildingsTests
{
    [Fact]
    public void A_saved_place_already_taken_moves_to_the_nearest_free_place_and_is_saved_there()
    {
        using var town = new TownBuildingWorld();
        var first = TownBuildingWorld.Record(1, "House01", new Vector3(5f, 0f, 5f), HouseColor.Red);
        var second = TownBuildingWorld.Record(2, "House02", new Vector3(5f, 0f, 5f), HouseColor.Blue);
        var working = new WorkingBuilding(TownBuildingWorld.Record(3, "House03", new Vector3(6f, 0f, 5f)), [0, 1], []) { CurrentLevelIndex = 1 };
        working.Building.TotalQuestLevels = 2;
        // Answers are looked up by method name, so they must be set before Place runs. A method
        // without an entry gets the default of its return type, which is null for a reference
        // type.
        town.Progress.Answers[nameof(IPlayerProgressManager.GetCompletedBuildings)] = new List<BuildingData> { first, second };
        town.Progress.Answers[nameof(IPlayerProgressManager.GetWorkingBuildings)] = new List<WorkingBuilding> { working };

        // Creation and settling both happen inside this one call, so the test hands over saved
        // lists and gets back the buildings that were made.
        List<BuildingController> made = SavedTownBuildings.Place(town.Container, town.Manager, [1]);
        town.World.Host.Step();

        // Completed buildings come before working ones, which also gives the completed ones first
        // claim on the ground: House01 keeps (5, 5) and House03 is placed last.
        Assert.Equal(["House01", "House02", "House03"], made.Select(b => b.Name));
        Assert.Equal(new Vector2Int(5, 5), made[0].GridPosition);
        Assert.Equal(BuildingController.BuildingStage.Completed, made[1].CurrentStage);
        Assert.Equal(BuildingController.BuildingStage.InProgress, made[2].CurrentStage);
        Assert.Same(made[2], working.Building.Building);
        var saved = town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingPosition)).ToList();
        // Ids 2 and 3 were moved and therefore saved; id 1 kept its cell and causes no update.
        Assert.Equal([2, 3], saved.Select(a => (int)a[0]!));
        // Neither moved building overlaps another or leaves the grid's open land.
        for (int i = 0; i < made.Count; i++)
        {
            Assert.True(town.World.Grid.CanFullyPlaceObject(made[i]), made[i].Name);
            for (int j = i + 1; j < made.Count; j++)
            {
                Bounds a = made[i].Bounds, b = made[j].Bounds;
                // Overlap needs both the X and the Z ranges to cross. With strict comparisons,
                // buildings that share an edge count as separate.
                Assert.False(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z, made[i].Name + " and " + made[j].Name);
            }
        }

        // The saved position must equal where the building really stands, otherwise it would shift
        // again the next time the town opens.
        Assert.Equal(made[1].Transform.Position, (Vector3)saved[0][1]!);
    }

    [Fact]
    public void A_saved_building_whose_blueprint_is_gone_is_left_out_with_an_error_and_the_rest_stand()
    {
        using var town = new TownBuildingWorld();
        var lost = TownBuildingWorld.Record(1, "Gone", new Vector3(5f, 0f, 5f));
        // Record fills in a blueprint, so it is cleared here to stand for one that can no longer
        // be found.
        lost.ProgressionBuildingData = null;
        // This record uses the same cell as the lost one on purpose: a skipped building must not
        // hold its ground, so House01 stays put and nothing is saved.
        var kept = TownBuildingWorld.Record(2, "House01", new Vector3(5f, 0f, 5f));
        town.Progress.Answers[nameof(IPlayerProgressManager.GetCompletedBuildings)] = new List<BuildingData> { lost, kept };
        List<BuildingController> made = SavedTownBuildings.Place(town.Container, town.Manager, [1]);
        Assert.Equal(["House01"], made.Select(b => b.Name));
        Assert.Empty(town.Progress.CallsOf(nameof(IPlayerProgressManager.UpdateBuildingPosition)));
    }

    [Fact]
    public void A_new_player_s_town_shows_the_first_quest_s_building_as_a_construction_site_under_construction()
    {
        using var game = new ShellGame();
        // No scene is loaded by hand here; two frames after start the new player's town already
        // stands with its first building.
        game.Host.RunFrames(2);
        game.Run(() =>
        {
            BuildingsContainer container = EngineObject.FindObjectOfType<BuildingsContainer>()!;
            BuildingController building = Assert.Single(container.Buildings);
            WorkingBuilding wip = QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding!;
            Assert.Same(building, wip.Building.Building);
            Assert.Same(building, container.GetWIPBuilding());
            Assert.True(building.IsWIP);
            Assert.Equal(BuildingController.BuildingStage.JustStarted, building.CurrentStage);
            // The finished mesh stays off while the site model is on, the same pair of switches
            // that marks a building as JustStarted.
            Assert.False(building.GetBaseMeshTransform()!.GameObject.ActiveSelf);
            Assert.True(building.Transform.Find("under_construction")!.GameObject.ActiveSelf);
        });
    }
}
