using System.Numerics;
using FlowSystem;
using Vidararuv;
using ZEP.LevelProgression;
using ZEP.Shell;
using ZEP.Vevevazi;
using Status = ZEP.LevelProgression.EnvelopeDirector.EnvelopeStatus;

namespace Game.Tests.town.progression.director;

/// <summary>
/// The second quest's guide when the first quest's building still rises (its first level won, more to play): the
/// second giver is not offered then, so the guide points at the rising building, whose tap leads to its levels.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GuidedQuestTargetTests : IDisposable
{
    private readonly TownDirectorWorld _world = new();

    public GuidedQuestTargetTests()
    {
        _world.Host.Context.Scenes.Register(FlowInteractor.PopupScenePath, ShellScenes.BuildOverlay);
        FlowInteractor.OnRuntimeMethodLoad();
    }

    public void Dispose()
    {
        NewBuildingConstructionPopup.BuildHouseFlowStarter = null;
        _world.Dispose();
    }

    [Fact]
    public void With_the_first_building_still_rising_the_guide_aims_at_it_and_a_tap_on_it_opens_its_levels()
    {
        PlayerProgressManager manager = _world.Progress.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.OnIntroShown();
        manager.StartNewQuest(1, 1, 1);
        manager.StartNewBuilding(1, 1, 1, _world.Progress.House, new BuildingConfig(), new Vector3(6f, 0f, 3f));
        manager.OnFirstQuestStarted();

        _world.Open();

        // Idle's entry sent the player to the guide from inside itself; the second giver waits unoffered.
        Assert.Equal(Status.Idle, _world.Status);
        Assert.False(_world.Givers.FindQuestGiverById(2)!.IsShown);
        Assert.Contains("Zoom:6,3,0.1", _world.View.Calls);
        Assert.DoesNotContain(_world.View.Calls, c => c.StartsWith("Zoom:") && c != "Zoom:6,3,0.1");

        BuildingController site = _world.Director.BuildingsContainer!.Buildings.Single(b => b.IsWIP);
        _world.Director.OnBuildingClicked(site);
        Assert.Equal(Status.BuildHousePopup, _world.Status);
        Assert.Contains(FlowInteractor.GetInstance()!.VisibleFlows, f => f.Flow.AssetName == EnvelopeDirectorStatusBuildHousePopup.PlayBuildingFlow);
    }
}
