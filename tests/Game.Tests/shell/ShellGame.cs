using Engine;
using Engine.Hosting;
using FlowSystem;
using FlowSystem.Feeders;
using Orvel.CrashAnalytics;
using ZEP;
using ZEP.Config;
using ZEP.LevelProgression;
using ZEP.Shell;
using ZEP.Utils;

namespace Game.Tests.shell;

/// <summary>
/// The game started the way the program starts it, on a headless engine: the shell installed, the town loaded
/// as the first scene and one frame run. Every process-wide state the start-up writes is reset before and after.
/// </summary>
internal sealed class ShellGame : IDisposable
{
    public ShellGame(Action<EngineContext>? prepare = null, HeadlessHostOptions? options = null, string firstScene = ShellScenes.Town)
    {
        ResetStatics();
        Host = new HeadlessHost(options);
        using (EngineContext.MakeCurrent(Host.Context))
        {
            ShellStartup.Install(Host.Context.Scenes);
            prepare?.Invoke(Host.Context);
            Host.Context.Scenes.Load(firstScene);
        }

        Host.Step();
        // The town's director rebuilds the town and comes to rest over its first frames.
        if (firstScene == ShellScenes.Town) Host.RunFrames(3);
        StartCrumbs = Reporter.Breadcrumbs.Count;
    }

    /// <summary>Breadcrumbs written while the town opened: the town progress moving on to a building to play.</summary>
    public int StartCrumbs { get; }

    public HeadlessHost Host { get; }

    public EngineContext Context => Host.Context;

    public FlowInteractor Flows => Run(() => FlowInteractor.GetInstance())!;

    public CrashReporter Reporter => ServiceLocator.OrvelPlatform!.CrashReporter!;

    /// <summary>The breadcrumb texts without their numbers, from the given index after the town opened on.</summary>
    public List<string> Breadcrumbs(int from = 0) =>
        Reporter.Breadcrumbs.Skip(StartCrumbs + from).Select(crumb => crumb.Message[(crumb.Message.IndexOf(']') + 2)..]).ToList();

    /// <summary>The flow driver's breadcrumb texts, as it writes them.</summary>
    public static string[] FlowCrumbs(params string[] steps) => steps.Select(step => "[FlowInteractor] " + step).ToArray();

    public IReadOnlyList<string> LoadedScenes => Context.Scenes.LoadedScenes.Select(scene => scene.Name).ToList();

    public T Run<T>(Func<T> action)
    {
        using (EngineContext.MakeCurrent(Context))
        {
            return action();
        }
    }

    public void Run(Action action)
    {
        using (EngineContext.MakeCurrent(Context))
        {
            action();
        }
    }

    /// <summary>Steps until the scene is the active one, through the loading scene's wait.</summary>
    public bool RunUntilActive(string scene, int maxFrames = 200) =>
        Host.RunUntil(() => Context.Scenes.ActiveScene?.Name == scene, maxFrames);

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }

    public static void ResetStatics()
    {
        ServiceLocator.ResetForTests();
        FlowInteractor.ResetForTests();
        PlayerProgressData.ResetForTests();
        FeederFactory.ResetForTests();
        FTUXFeeder.ResetForTests();
        GameConfigFeeder.ResetForTests();
        GameConfig.ResetForTests();
        OSDKUtils.ResetBreadcrumbIdForTests();
        ZEP.Devtools.DevtoolsStatics.ResetForTests();
    }
}
