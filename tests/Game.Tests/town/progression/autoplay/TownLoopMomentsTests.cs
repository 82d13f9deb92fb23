using Engine;
using Game.Tests.shell;
using Vidararuv;
using ZEP.LevelProgression;
using ZEP.LevelProgression.Autoplay;
using ZEP.Vevevazi;

namespace Game.Tests.town.progression.autoplay;

/// <summary>
/// The moments the loop's pictures are held at, as the scripted player reports them from a new save: each is
/// reported when the game's own state shows what its picture is named for, not merely when it has begun.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownLoopMomentsTests
{
    /// <summary>Frames enough for the first quest's building, its levels and its decoration (ten minutes of game time).</summary>
    private const int FirstQuestFrames = 60 * 60 * 10;

    private static bool StopAt(TownLoopWorld world, TownLoopStep step)
    {
        world.Player.StopAt = step;
        return world.PlayUntilDone(FirstQuestFrames) && world.Player.Stopped;
    }

    [Fact]
    public void The_building_is_seen_rising_back_in_the_town_after_a_win_risen_a_stage_and_uncovered_in_the_view()
    {
        using var world = new TownLoopWorld();

        Assert.True(StopAt(world, TownLoopStep.BuildingRising), "stopped in " + world.Player.StuckIn);

        Assert.True(world.Player.LevelsWon >= 1);
        world.Run(() =>
        {
            EnvelopeDirector director = EngineObject.FindObjectOfType<EnvelopeDirector>()!;
            Assert.NotEqual(EnvelopeDirector.EnvelopeStatus.Initialization, director.CurrentStatus);
            Assert.Null(EngineObject.FindObjectOfType<BuildLevelsPopupController>());
            BuildingController wip = director.BuildingsContainer!.GetWIPBuilding()!;
            Assert.Equal(BuildingController.BuildingStage.InProgress, wip.CurrentStage);
            Assert.InRange(wip.TotalProgress, 0.01f, 0.99f);
            Assert.True(TownAutoplay.InOpenView(wip.Transform.Position), "the building is out of the view");
        });
    }

    [Fact]
    public void A_decoration_is_reported_placed_once_it_is_set_down_not_while_it_is_still_held()
    {
        using var world = new TownLoopWorld();

        Assert.True(StopAt(world, TownLoopStep.DecorationPlaced), "stopped in " + world.Player.StuckIn);

        world.Run(() =>
        {
            Assert.Null(EngineObject.FindObjectOfType<Diorama>()!.Element);
            GridObject placed = world.Player.LastSetDown!;
            Assert.NotNull(placed);
            Assert.IsType<DecorationController>(placed);
            Assert.True(placed.Enabled);
            Assert.True(TownAutoplay.InOpenView(placed.Transform.Position), "the decoration was set down out of the view at " + placed.GridPosition + " seen at " + Camera.Main!.WorldToScreenPoint(placed.Transform.Position));
            Assert.Equal(1, world.Progress.GetInventory().Decorations.Sum(d => d.Instances.Count));
        });

        // Stopped, the player still tells when the camera is at rest, which the decoration's picture waits for: a
        // flight begun by the last press ends after the stop, and a camera moved after it is seen moving.
        world.Host.RunFrames(120);
        Assert.True(world.Player.CameraAtRest, "the camera never came to rest after the player stopped");
        world.Run(() => Camera.Main!.Transform.Position += new System.Numerics.Vector3(1f, 0f, 0f));
        world.Host.Step();
        Assert.False(world.Player.CameraAtRest, "a moved camera is still reported at rest");
        world.Host.RunFrames(5);
        Assert.True(world.Player.CameraAtRest);
    }
}
