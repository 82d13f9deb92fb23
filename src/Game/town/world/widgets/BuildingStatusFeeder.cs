using FlowSystem;
using FlowSystem.Model;
using ZEP;

namespace Vidararuv;

/// <summary>Tells the flow graph whether the building under construction has had all its levels played.</summary>
public sealed class BuildingStatusFeeder : StateFeeder
{
    public const string IsBuildingCompletedKey = "IsBuildingCompleted";

    /// <summary>The building the town builds at a time has this id within its episode.</summary>
    public const int WorkingBuildingId = 1;

    private readonly Bundle _availableParameters = new() { Parameters = { [IsBuildingCompletedKey] = false } };

    public override string Name => "BuildingStatusFeeder";

    public override Bundle AvailableParameters => _availableParameters;

    public override void UpdateParameters()
    {
        if (ServiceLocator.ProgressManager is not { } manager)
        {
            return;
        }

        _availableParameters.Parameters[IsBuildingCompletedKey] = manager.IsWorkingBuildingFinished(manager.GetCurrentEpisodeId(), WorkingBuildingId);
    }
}
