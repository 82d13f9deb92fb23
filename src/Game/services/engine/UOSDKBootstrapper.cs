using System.Collections;
using Engine;
using Orvel.EnvironmentConfigurator.Runtime;

namespace Orvel;

/// <summary>
/// Starts the SDK facade from a scene, for scenes that carry one: it waits for the configuration provider, then builds
/// and starts the facade and announces it. One bootstrapper serves the whole run; a later one removes its own object.
/// The game's own start-up builds the facade itself and does not use this.
/// </summary>
public sealed class UOSDKBootstrapper : Component
{
    private static UOSDKBootstrapper? instance;
    private static bool isInitialized;

    public event EventHandler? OnOrvelSdkInitialized;

    public static UOSDKBootstrapper? Instance => instance;

    /// <summary>The start-up has run, whatever its outcome; the facade's own flag says whether it succeeded.</summary>
    public static bool IsInitialized => isInitialized;

    public RunaOrvelSdk? RunaOrvelSdk { get; private set; }

    internal static void ResetForTests()
    {
        instance = null;
        isInitialized = false;
    }

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }

        if (isInitialized)
        {
            return;
        }

        DontDestroyOnLoad(GameObject);
        StartRoutine(StartUp());
    }

    protected override void OnApplicationQuit() => instance = null;

    private IEnumerator StartUp()
    {
        while (!ConfigurationProvider.IsInitialized)
        {
            yield return null;
        }

        OrvelSdkRuntimeConfiguration? configuration = ConfigurationProvider.Instance?.GetConfiguration<OrvelSdkRuntimeConfiguration>();
        RunaOrvelSdk = new RunaOrvelSdk(configuration, GetComponent<RunaEngineEventProvider>());
        // A library that is missing or refuses to start is logged once; the start-up has run all the same.
        _ = PlatformStart.Run(RunaOrvelSdk, new DefaultModuleProvider());
        isInitialized = true;
        OnOrvelSdkInitialized?.Invoke(this, EventArgs.Empty);
    }
}
