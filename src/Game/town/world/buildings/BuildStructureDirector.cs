using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Assets.source.envelope;
using ZEP.LevelProgression;
using ZEP.Utils;

namespace ZEP.Vevevazi;

/// <summary>
/// The level screen's building: the quest's building under construction, standing beside the board at its
/// saved progress on the stand of its size, for the board to raise as the level's objectives come in.
/// </summary>
public sealed class BuildStructureDirector : ZepComponent
{
    public const string ObjectName = "BuildStructureDirector";
    public const string HumpState = "hump";

    /// <summary>The layer the level's building is drawn on, by its own camera only.</summary>
    public const int LevelBuildingLayer = 12;

    public const string LevelBuildingLayerName = "LevelBuilding";

    public GameObject? BuildingLocator;
    public GameObject? SizeM;
    public GameObject? SizeL;
    public GameObject? SizeXL;
    private GameObject? _buildingInstance;

    public GameObject? GetBuildingInstance() => _buildingInstance;

    protected override void Awake()
    {
        if (ServiceLocator.ProgressManager is not PlayerProgressManager) return;
        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        WorkingBuilding? working = snapshot.WIPBuilding;
        ProgresionBuildingData? blueprint = snapshot.GetWorkingBuildingBlueprint();
        if (working?.Building is null || blueprint is null) return;
        Show(working.Building, blueprint);
    }

    /// <summary>Instantiates the building's record under the locator and stands it on the stand of its size.</summary>
    public void Show(BuildingData record, ProgresionBuildingData blueprint)
    {
        BuildingTemplates.EnsureRegistered();
        _buildingInstance = BuildingUtils.InstantiateBuilding(record, blueprint, BuildingLocator?.Transform);
        if (_buildingInstance == null || BuildingLocator == null || _buildingInstance.GetComponent<BuildingController>() is not { } building)
        {
            return;
        }

        building.SetBuildingStage(BuildingController.BuildingStage.InProgress);
        GameObject? stand = building.BuildingSize switch
        {
            BuildingController.BuildingTypeSize.XL => SizeXL,
            BuildingController.BuildingTypeSize.L => SizeL,
            _ => SizeM,
        };
        if (stand != null) _buildingInstance.Transform.SetParent(stand.Transform, false);
        _buildingInstance.Transform.LocalScale = Vector3.One;
        _buildingInstance.Transform.SetLayer(BuildingLocator.Layer);
    }

    public void PlayHumpBuildingAnimation()
    {
        if (BuildingLocator != null && BuildingLocator.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
            animator.Play(HumpState);
        }
    }

    /// <summary>
    /// The level screen's building rig: the director, its locator with the hop, the three stands (smaller stands
    /// for taller buildings), a grass plinth, and a camera of its own that draws only the building, low in the
    /// screen's right corner beside the board, after the board's camera. The board's camera leaves the layer out.
    /// </summary>
    public static BuildStructureDirector Build(Camera boardCamera)
    {
        LayerMask.Define(LevelBuildingLayer, LevelBuildingLayerName);
        boardCamera.CullingMask &= ~(1 << LevelBuildingLayer);

        var locator = new GameObject("BuildingLocator") { Layer = LevelBuildingLayer };
        locator.Transform.Rotation = Quaternions.Euler(0f, -28f, 0f);
        Animator hump = locator.AddComponent<Animator>();
        hump.Controller = TownAnimations.Hump;
        var plinth = new GameObject("plinth") { Layer = LevelBuildingLayer };
        plinth.Transform.SetParent(locator.Transform, false);
        var b = new ModelBuilder();
        b.Cylinder(new Vector3(0f, -0.1f, 0f), 0.75f, 0.1f, new Color(0.56f, 0.8f, 0.42f), 16, 0.96f);
        b.Cylinder(new Vector3(0f, -0.28f, 0f), 0.68f, 0.18f, new Color(0.66f, 0.5f, 0.35f), 16, 1.1f);
        plinth.AddComponent<MeshFilter>().Mesh = b.Build("plinth");
        plinth.AddComponent<MeshRenderer>().SharedMaterial = BuildingTemplates.Plain;

        GameObject Stand(string name, float scale)
        {
            var stand = new GameObject(name) { Layer = LevelBuildingLayer };
            stand.Transform.SetParent(locator.Transform, false);
            stand.Transform.LocalScale = new Vector3(scale);
            return stand;
        }

        var holder = new GameObject(ObjectName);
        BuildStructureDirector director = holder.AddComponent<BuildStructureDirector>();
        director.BuildingLocator = locator;
        director.SizeM = Stand("SizeM", 0.28f);
        director.SizeL = Stand("SizeL", 0.27f);
        director.SizeXL = Stand("SizeXL", 0.2f);

        var cameraObject = new GameObject("LevelBuildingCamera");
        Quaternion pitch = Quaternions.Euler(18f, 0f, 0f);
        cameraObject.Transform.Rotation = pitch;
        // The building's foot seen low in the right corner: in view space right, down and 20 units ahead.
        cameraObject.Transform.Position = -Vector3.Transform(new Vector3(2.09f, -4.93f, 20f), pitch);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 30f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 60f;
        camera.DepthBuffer = true;
        camera.ClearFlags = CameraClearFlags.Nothing;
        camera.CullingMask = 1 << LevelBuildingLayer;
        camera.Depth = boardCamera.Depth + 1f;

        var sun = new GameObject("LevelBuildingSun");
        sun.Transform.Rotation = Quaternions.Euler(50f, 35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.6f;
        World3D.For(EngineContext.Current!).AmbientLight = new Color(0.62f, 0.62f, 0.62f);
        return director;
    }
}
