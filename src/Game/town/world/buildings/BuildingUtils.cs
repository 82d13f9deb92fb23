using Engine;
using Vidararuv;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace ZEP.Assets.source.envelope;

/// <summary>Makes a building from its saved record and blueprint and hooks its moves and turns to the saved progress.</summary>
public static class BuildingUtils
{
    /// <summary>
    /// The new building's object. A blueprint whose template is missing or carries no building still gets a
    /// building, from the plain template of its type (logged): bad content must not take the player's building
    /// out of the town. None only when not even the fallback can be made.
    /// </summary>
    public static GameObject? InstantiateBuilding(BuildingData buildingData, ProgresionBuildingData referenceBuilding, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(buildingData);
        ArgumentNullException.ThrowIfNull(referenceBuilding);
        GameObject? template = referenceBuilding.BuildingDescriptor is { } own && own && own.GetComponent<BuildingController>() is not null ? own : null;
        if (template is null)
        {
            string fallback = BuildingTemplates.FallbackPath(referenceBuilding.Type);
            Log.Warning("Building blueprint \"" + referenceBuilding.BuildingName + "\" has no building template at \""
                + referenceBuilding.BuildingDescriptorPath + "\"; building " + buildingData.BuildingId + " is made from \"" + fallback + "\".");
            BuildingTemplates.EnsureRegistered();
            template = Resources.Load<GameObject>(fallback);
            if (template is null || !template || template.GetComponent<BuildingController>() is null)
            {
                Log.Error("The fallback building template \"" + fallback + "\" is missing; building " + buildingData.BuildingId + " cannot be made.");
                return null;
            }
        }

        GameObject instance = EngineObject.Instantiate(template, parent);
        if (parent is not null) instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        instance.Name = buildingData.BuildingName;
        BuildingController building = instance.GetComponent<BuildingController>()!;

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
