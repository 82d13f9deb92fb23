using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Shell.Art;

namespace ZEP.Devtools;

/// <summary>
/// Registers the developer tools' stored templates when the game starts. The panel and the console are made from
/// them only when a game configuration allows cheats (see <see cref="EnsureConsole"/>).
/// </summary>
public static class DevtoolsStartup
{
    /// <summary>Names a non-empty value to show the frame timings window (a developer's measuring aid).</summary>
    public const string PerfTrackerVariable = "ZORBEL_PERF_TRACKER";

    public const string OverlaysName = "DeveloperTools";

    public static void Install(SceneManager scenes)
    {
        scenes.AddStartupHook(RegisterTemplates);
        scenes.AddStartupHook(() => BuildOverlays());
        scenes.AddStartupHook(DevtoolsCheck.InstallFromEnvironment);
    }

    /// <summary>
    /// The hidden core user id display (in every build) and, when asked for, the frame timings window: one object
    /// kept across scene loads, which the frame counter joins when cheats are allowed.
    /// </summary>
    public static GameObject BuildOverlays()
    {
        if (GameObject.Find(OverlaysName) is { } existing) return existing;
        var root = new GameObject(OverlaysName) { Layer = 5 };
        EngineObject.DontDestroyOnLoad(root);
        UiKit.Canvas(root, ZepComponent.POPUPS_LAYER_NAME, 960);

        Image plate = UiKit.Image("CoreUserIdDisplay", root.Transform, new Vector2(0f, -(Screen.DesignHeight / 2f) + 90f), new Vector2(420f, 72f), PanelArt.Counter, sliced: true);
        plate.RaycastTarget = false;
        UiKit.Label(HiddenCoreUserIdDisplay.TextChildName, plate.Transform, new Vector2(0f, 2f), new Vector2(400f, 60f), "", 32f, UiKit.Ink);
        root.AddComponent<HiddenCoreUserIdDisplay>()._display = plate.GameObject;

        if (!string.IsNullOrWhiteSpace(System.Environment.GetEnvironmentVariable(PerfTrackerVariable))) root.AddComponent<PerfTracker>();
        return root;
    }

    public static void RegisterTemplates()
    {
        DebugButtonsBuilder.Register();
        DeviceConsoleBuilder.Register();
    }

    /// <summary>
    /// The console, made from its stored template when none exists (none without the template), and the frame
    /// counter beside the overlays: both come once a configuration that allows cheats has woken, so the screens
    /// before it (the loading card, the splash) stay as a player sees them.
    /// </summary>
    public static DeviceConsole? EnsureConsole()
    {
        if (EngineContext.Current is not null)
        {
            GameObject overlays = BuildOverlays();
            if (overlays.GetComponent<FPSCounter>() is null) overlays.AddComponent<FPSCounter>();
        }

        if (EngineObject.FindObjectOfType<DeviceConsole>(includeInactive: true) is { } console) return console;
        if (Engine.Resources.Load<GameObject>(DeviceConsoleBuilder.TemplatePath) is not { } template) return null;
        GameObject made = EngineObject.Instantiate(template);
        made.Name = nameof(DeviceConsole);
        return made.GetComponent<DeviceConsole>();
    }
}
