using System.Numerics;
using Engine;
using Orvel.Tracking;
using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>
/// The grid object of a placed town building. The town world gives it its looks and animations; the saved record
/// only needs to point at it once the building stands in the town.
/// </summary>
public class BuildingController : Vidararuv.GridObject
{
    public BuildingController() => GridObjectType = Type.Building;

    /// <summary>The size of the sparkles of the completion celebration for this building.</summary>
    public Vector3 CreationParticlesScale = Vector3.One;

    /// <summary>The saved record bound to this building; none until bound.</summary>
    public BuildingData? BuildingData { get; set; }

    public BuildingData? GetBuildingData() => BuildingData;

    public void SetBuildingData(BuildingData? data) => BuildingData = data;

    /// <summary>Construction progress, 0 to 1, shown at once.</summary>
    public float TotalProgress { get; private set; }

    public void SetTotalProgress(float progress) => TotalProgress = Math.Clamp(progress, 0f, 1f);

    /// <summary>The building is the one under construction.</summary>
    public bool IsWIP;

    public BuildingType BuildingType => BuildingData?.ProgressionBuildingData?.Type ?? BuildingType.None;

    public bool RewardInformationEnabled { get; private set; }

    public void EnableRewardInformation(bool enable) => RewardInformationEnabled = enable;

    /// <summary>Persists a turn: raised with the model's new yaw in degrees.</summary>
    public Action<float>? OnRotationUpdated;

    private static MapInteractionsTracking? Tracking => ServiceLocator.TrackingManager?.MapInteractionsTracking;

    /// <summary>Buildings turn between 0 and 90 degrees, as decorations do; the turn is reported at once.</summary>
    public override void Rotate()
    {
        if (GetBaseMeshTransform() is { } baseMesh)
        {
            baseMesh.Rotation = Mathf.Approximately(baseMesh.EulerAngles.Y, 0f) ? Quaternions.Euler(0f, 90f, 0f) : Quaternion.Identity;
            OnRotationUpdated?.Invoke(baseMesh.EulerAngles.Y);
            Tracking?.OnBuildingRotated(BuildingData?.BuildingId ?? 0);
        }

        base.Rotate();
    }

    /// <summary>The train-reward widget above the building; none for buildings that give no reward.</summary>
    public BuildingUIRewardHandler? BuildingUiRewardHandler;

    public void ShowRewardInformation(bool show) => BuildingUiRewardHandler?.Show(show);
}
