using ZEP.Utils.FSM;
using Vidararuv;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The building-completed celebration. Until the celebrations are in the town it moves the progress on in memory
/// as they would (the finished building completed, its quest, stage and episode closed, the next quest started),
/// shows the building risen, and gives the town back to Idle, which saves once when the town rests.
/// </summary>
public sealed class EnvelopeDirectorStatusBuildingCompletedCelebration : EnvelopeDirectorPlaceholderState
{
    private readonly BuildingsContainer? _buildingsContainer;

    public EnvelopeDirectorStatusBuildingCompletedCelebration(SimpleFSM stateMachine, BuildingsContainer? buildingsContainer)
        : base(stateMachine) => _buildingsContainer = buildingsContainer;

    /// <summary>The building the last celebration completed.</summary>
    public BuildingController? LastCompletedBuilding { get; private set; }

    public override void OnEnter(object? parameter)
    {
        base.OnEnter(parameter);
        if (Progress is not { } progress) return;
        LastCompletedBuilding = _buildingsContainer?.GetWIPBuilding();
        TownProgressStandIn.AdvanceUnsaved(progress);
        if (LastCompletedBuilding is { } building)
        {
            building.IsWIP = false;
            building.SetTotalProgress(1f);
            _buildingsContainer!.LastBuiltBuilding = building;
            _buildingsContainer.SetWIPBuilding(null);
        }
    }
}
