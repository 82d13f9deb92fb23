/*
 * Plays level 1 in a whole game world and checks the building that rises beside the board. The
 * constructor loads the level and waits for the gameplay scene; the tests then reach the building
 * through BuildStructureDirector and the board's own view through GameLevel. Progress given to the
 * view is a share of the level, which is mapped onto the building's range from its saved progress
 * to the level's target. The view animates towards it, so frames are run between setting a value
 * and reading it.
 */
using Engine;
using Game.Tests.shell2;
using ZEP;
using ZEP.Board;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.buildings;

/// <summary>The level of the building's quest: the building stands beside the board and rises with the objectives.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BuildStructureDirectorTests : IDisposable
{
    private readonly GameWorld _world = new();

    public BuildStructureDirectorTests()
    {
        // The load takes frames to finish, so the world runs until the gameplay scene is active,
        // and two frames more before a test looks at it.
        _world.Run(() => ZEP.Game.Flow.FlowController.GetOrCreate().OnLoadLevel(1, false));
        Assert.True(_world.Game.RunUntilActive(ZEP.Shell.ShellScenes.Gameplay));
        _world.Host.RunFrames(2);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_quest_s_building_stands_on_the_stand_of_its_size_under_construction_on_its_own_layer()
    {
        _world.Run(() =>
        {
            BuildStructureDirector director = GameObject.Find(BuildStructureDirector.ObjectName)!.GetComponent<BuildStructureDirector>()!;
            GameObject building = director.GetBuildingInstance()!;
            WorkingBuilding wip = QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding!;
            Assert.Equal(wip.Building.BuildingName, building.Name);
            BuildingController controller = building.GetComponent<BuildingController>()!;
            // Picks the expected stand from the building's size; a size other than XL or L falls
            // to the M stand.
            GameObject stand = controller.BuildingSize switch
            {
                BuildingController.BuildingTypeSize.XL => director.SizeXL!,
                BuildingController.BuildingTypeSize.L => director.SizeL!,
                _ => director.SizeM!,
            };
            Assert.Same(stand.Transform, building.Transform.Parent);
            Assert.Equal(System.Numerics.Vector3.One, building.Transform.LocalScale);
            Assert.Equal(BuildingController.BuildingStage.InProgress, controller.CurrentStage);
            Assert.True(building.Transform.Find("under_construction")!.GameObject.ActiveInHierarchy);
            // Looks only at renderers that are active in the hierarchy, so hidden parts are not
            // checked. With the building on its own layer, the main camera, which leaves that
            // layer out, does not draw it.
            Assert.All(building.GetComponentsInChildren<Renderer>().Where(r => r.GameObject.ActiveInHierarchy), r => Assert.True(r.GameObject.Layer == BuildStructureDirector.LevelBuildingLayer, r.GameObject.Name));
            Assert.False(Camera.Main!.RendersLayer(BuildStructureDirector.LevelBuildingLayer));
        });
    }

    [Fact]
    public void The_board_view_raises_the_building_from_its_saved_progress_to_the_level_s_target_and_makes_it_hop()
    {
        _world.Run(() =>
        {
            GameLevel level = EngineObject.FindObjectOfType<GameLevel>()!;
            BoardViewBuilding view = level.BoardView!.Building!;
            BuildStructureDirector director = GameObject.Find(BuildStructureDirector.ObjectName)!.GetComponent<BuildStructureDirector>()!;
            BuildingAppearanceHandler look = director.GetBuildingInstance()!.Transform.Find("base")!.GetComponent<BuildingAppearanceHandler>()!;
            (float from, float to) = level.BuildingProgress!.Value;
            Assert.Equal(from, look.Progress);
            Assert.True(to > from);
            // Half of the level, not half of the building: with a range from 0.2 to 0.6 the
            // building would settle at 0.4.
            view.SetLevelProgress(0.5f);
            view.PlayHumpBuildingAnimation();
            // No frame has run since the call, so the state must change at once.
            Assert.Equal("hump", director.BuildingLocator!.GetComponent<Animator>()!.CurrentStateName);
        });
        _world.Host.RunFrames(90);
        _world.Run(() =>
        {
            GameLevel level = EngineObject.FindObjectOfType<GameLevel>()!;
            (float from, float to) = level.BuildingProgress!.Value;
            BuildingAppearanceHandler look = GameObject.Find(BuildStructureDirector.ObjectName)!.GetComponent<BuildStructureDirector>()!
                .GetBuildingInstance()!.Transform.Find("base")!.GetComponent<BuildingAppearanceHandler>()!;
            Assert.Equal(from + (to - from) * 0.5f, look.Progress, 4);
            // The progress point lies at the top of the risen part: a building 2 units high at 0.4
            // has it 0.8 above its base.
            Assert.Equal(look.SizeGlobal.Y * look.Progress, level.BoardView!.Building!.GetProgressWorldPosition().Y - look.Transform.Position.Y, 3);
            level.BoardView.Building.SetLevelProgress(1f);
        });
        _world.Host.RunFrames(90);
        _world.Run(() =>
        {
            GameLevel level = EngineObject.FindObjectOfType<GameLevel>()!;
            BuildingAppearanceHandler look = GameObject.Find(BuildStructureDirector.ObjectName)!.GetComponent<BuildStructureDirector>()!
                .GetBuildingInstance()!.Transform.Find("base")!.GetComponent<BuildingAppearanceHandler>()!;
            // A fully played level brings the building to the level's own target, whatever share
            // of the whole building that is.
            Assert.Equal(level.BuildingProgress!.Value.To, look.Progress, 4);
        });
    }
}
