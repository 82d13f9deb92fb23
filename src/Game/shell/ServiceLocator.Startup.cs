using Engine;
using HalvarTools;
using Orvel;
using Orvel.CrashAnalytics;
using Orvel.EnvironmentConfigurator.Runtime;
using ZEP.Config;
using ZEP.LevelProgression;

namespace ZEP;

public sealed partial class ServiceLocator
{
    public static GameConfig? GameConfig { get; set; }

    public static IPlayerProgressManager? ProgressManager { get; set; }

    /// <summary>
    /// The start-up hook: runs once, after the first scene's objects exist and before any of them wakes. A failing
    /// step propagates, and the later ones do not run.
    /// </summary>
    public static void OnRuntimeMethodLoad()
    {
        GameConfig = FindObjectOfType<GameConfig>(includeInactive: true);
        CreateObject();
        if (GameConfig == null)
        {
            // A tool's scene (the loading card, a showcase) opened first: without the game's configuration the
            // services cannot start, and that scene does not need them.
            Log.Info("ServiceLocator: the first scene has no GameConfig; the game's services are not started");
            return;
        }

        InitServices();
        ApplyQueuedBundlesWhenStartingInTown();
    }

    /// <summary>
    /// Queued level bundles are applied whenever the town is entered through the loading scene. The program opens
    /// straight into the town, so that first entry applies what an earlier run queued, before any level is read.
    /// </summary>
    private static void ApplyQueuedBundlesWhenStartingInTown()
    {
        if (NimbelClient is null || !Scenes.ActiveScene.Name.Contains(FlowSystem.FlowInteractor.TownSceneMarker, StringComparison.Ordinal))
        {
            return;
        }

        try
        {
            NimbelClient.UpdateLevels();
        }
        catch (Exception exception)
        {
            Log.Error("The queued level bundles could not be applied at start-up: " + exception.Message);
        }
    }

    public static void InitServices()
    {
        CreateOSDK();
        CreateTrackingManager();
        CreateProgressionManager();
        CreateInputSystem();
    }

    public static void CreateOSDK()
    {
        GameObject owner = RegistryObject();
        GameObject template = Resources.Load<GameObject>(ConfigurationProvider.TemplatePath)
            ?? throw new InvalidOperationException("The resource " + ConfigurationProvider.TemplatePath + " is missing");
        // A data file: when it is missing or broken the crash reports carry no build id, and the game goes on.
        CrashAnalyticsConfiguration crashConfiguration = Resources.Load<CrashAnalyticsConfiguration>(CrashAnalyticsConfiguration.ResourcePath)
            ?? MissingResource(new CrashAnalyticsConfiguration(), CrashAnalyticsConfiguration.ResourcePath);

        GameObject configuration = Instantiate(template, owner.Transform);
        var context = new GameObject(PlatformObjectName);
        context.Transform.SetParent(owner.Transform, false);
        context.AddComponent<RunaEngineEventProvider>();
        OrvelPlatform = context.AddComponent<OrvelPlatform>();
        OrvelPlatform.Init(configuration.GetComponent<ConfigurationProvider>(), crashConfiguration);

        OrvelSDK = OrvelPlatform.RunaOrvelSdk;
        NimbelClient = OrvelPlatform.Nimbel;
        NimbelClient?.SetABTestNameForProgression(
            GameConfig?.NimbelProgressionName ?? throw new InvalidOperationException("The first scene has no GameConfig"),
            "contentbundle-main");
        Inventory = new Inventory();
    }

    private static T MissingResource<T>(T fallback, string path)
    {
        Log.Error("The resource " + path + " is missing or unreadable; its defaults are used.");
        return fallback;
    }

    public static void CreateTrackingManager()
    {
        TrackingManager = RegistryObject().AddComponent<Orvel.Tracking.TrackingManager>();
        TrackingManager.Init(OrvelSDK, NimbelClient, GameConfig);
    }

    public static void CreateProgressionManager()
    {
        ProgressManager = new PlayerProgressManager();
        ProgressManager.Init();
    }

    /// <summary>The editor's reset of the component; never runs in a built game.</summary>
    public void Reset() => InitServices();

    /// <summary>Forgets every service so a test can start the game again in a new engine.</summary>
    internal static void ResetForTests()
    {
        (ProgressManager as PlayerProgressManager)?.Detach();
        Instance = null;
        GameConfig = null;
        OrvelPlatform = null;
        OrvelSDK = null;
        NimbelClient = null;
        Inventory = null;
        TrackingManager = null;
        ProgressManager = null;
        InputSystem = null;
    }
}
