using Engine;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace ZEP.Assets.source.envelope;

/// <summary>Makes a building from its saved record and blueprint and hooks its moves and turns to the saved progress.</summary>
public static class BuildingUtils
{
    /// <summary>The new building's object, or none (logged) when the blueprint has no template or the template no building.</summary>
    public static GameObject? InstantiateBuilding(BuildingData buildingData, ProgresionBuildingData referenceBuilding, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(buildingData);
        ArgumentNullException.ThrowIfNull(referenceBuilding);
        if (referenceBuilding.BuildingDescriptor is not { } template)
        {
            Log.Error("Building blueprint \"" + referenceBuilding.BuildingName + "\" has no template at \"" + referenceBuilding.BuildingDescriptorPath + "\".");
            return null;
        }

        GameObject instance = EngineObject.Instantiate(template, parent);
        if (parent is not null) instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        instance.Name = buildingData.BuildingName;
        if (instance.GetComponent<BuildingController>() is not { } building)
        {
            Log.Error("The template of \"" + referenceBuilding.BuildingName + "\" carries no building.");
            return instance;
        }

        building.SetBuildingData(buildingData);
        BuildingConfig config = buildingData.Config ?? new BuildingConfig();
        building.SetBaseColor(config.ShapeColor);
        building.SetRoofColor(config.RoofColor);
        int id = buildingData.BuildingId;
        building.OnPositionUpdated += position => ServiceLocator.ProgressManager?.UpdateBuildingPosition(id, position);
        building.OnRotationUpdated += rotation => ServiceLocator.ProgressManager?.UpdateBuildingRotation(id, rotation);
        return instance;
    }
}
