using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The separate intro scene: the building under construction, tagged "ActiveBuilding", stands on a small green
/// plot while a held timeline lifts it from its saved progress to finished, with the camera circling in; at the
/// timeline's end the intro director completes the building and the episode, and a signal moves the flow on.
/// </summary>
public static class TownIntroScene
{
    public const string Name = "scenes/envelope/town_intro";
    public const string BuildingName = "ActiveBuilding";
    public const string FallbackBlueprint = "House01";
    public const float Seconds = 3.2f;
    public const string MoveForwardSignal = "intro_move_forward";

    public static void Build(Scene scene)
    {
        BuildingTemplates.EnsureRegistered();
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quaternions.Euler(55f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.6f;
        World3D.For(EngineContext.Current!).AmbientLight = new Color(0.6f, 0.6f, 0.6f);

        var root = new GameObject("EnvelopeIntroDirector");
        var holder = new GameObject("IntroCameraHolder");
        holder.Transform.SetParent(root.Transform, false);
        var cameraObject = new GameObject("IntroCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(holder.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 7f, -11f);
        cameraObject.Transform.LocalRotation = Quaternions.Euler(30f, 0f, 0f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 100f;
        camera.DepthBuffer = true;
        camera.BackgroundColor = TownArt.Sky;

        var plot = new GameObject("plot");
        plot.Transform.Position = new Vector3(0f, -0.05f, 0f);
        plot.AddComponent<MeshFilter>().Mesh = TownArt.TileQuads(Cells(), 0.03f, "intro_plot");
        plot.AddComponent<MeshRenderer>().SharedMaterial = Shaders3D.Opaque("intro_plot", Shaders3D.Lit, TownArt.GrassLight);

        GameObject building = ActiveBuilding();

        TimelineDirector player = root.AddComponent<TimelineDirector>();
        player.ExtrapolationMode = TimelineWrapMode.Hold;
        var timeline = new TimelineAsset("house_completed") { Duration = Seconds };
        var orbit = new AnimationClip("intro_orbit");
        orbit.AddCurve(string.Empty, "LocalEulerAngles.Y", AnimationCurve.EaseInOut(0f, -35f, Seconds, 0f));
        orbit.AddCurve(string.Empty, "LocalScale.X", AnimationCurve.EaseInOut(0f, 1.3f, Seconds, 1f));
        orbit.AddCurve(string.Empty, "LocalScale.Y", AnimationCurve.EaseInOut(0f, 1.3f, Seconds, 1f));
        orbit.AddCurve(string.Empty, "LocalScale.Z", AnimationCurve.EaseInOut(0f, 1.3f, Seconds, 1f));
        timeline.AddClip(holder.Name, orbit, 0f);
        timeline.AddSignal(Seconds, MoveForwardSignal);
        player.Asset = timeline;
        EnvelopeIntroDirector director = root.AddComponent<EnvelopeIntroDirector>();
        director.HouseCompletedAnimation = player;
        player.Bind(MoveForwardSignal, director.OnMoveForward);
        root.AddComponent<TownIntroRise>().Building = building.GetComponent<BuildingController>();
    }

    /// <summary>The building the player is raising, or a first house when none is under construction.</summary>
    private static GameObject ActiveBuilding()
    {
        WorkingBuilding? working = ServiceLocator.ProgressManager is not null ? QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding : null;
        string blueprint = working?.Building.BuildingName is { Length: > 0 } name ? name : FallbackBlueprint;
        GameObject? template = Resources.Load<GameObject>(BuildingTemplates.Folder + blueprint) ?? Resources.Load<GameObject>(BuildingTemplates.Folder + FallbackBlueprint);
        GameObject building = template is not null ? EngineObject.Instantiate(template) : new GameObject(BuildingName);
        building.SetActive(true);
        building.Name = BuildingName;
        building.Tag = EnvelopeIntroDirector.ActiveBuildingTag;
        building.Transform.Position = Vector3.Zero;
        if (building.GetComponent<BuildingController>() is { } controller && working?.Building.Config is { } config)
        {
            controller.SetRoofColor(config.RoofColor);
            controller.SetBaseColor(config.ShapeColor);
        }

        return building;
    }

    private static IEnumerable<Vector3> Cells()
    {
        for (int x = -3; x <= 3; x++)
        {
            for (int z = -3; z <= 3; z++) yield return new Vector3(x, 0f, z);
        }
    }
}

/// <summary>Lifts the intro's building from the progress it was shown at to finished over the timeline.</summary>
public sealed class TownIntroRise : ZepComponent
{
    public BuildingController? Building;
    private float _from = -1f;
    private float _share;

    protected override void Update()
    {
        if (Building is not { } building || !building || GetComponent<TimelineDirector>() is not { } player || player.Duration <= 0f) return;
        if (_from < 0f) _from = building.TotalProgress;

        // The director stops the held timeline at its end, which winds its time back: the house stays finished.
        _share = player.IsPlaying ? Math.Max(_share, player.Time / player.Duration) : _share > 0f ? 1f : 0f;
        building.SetTotalProgress(Mathf.Lerp(_from, 1f, _share));
    }
}
