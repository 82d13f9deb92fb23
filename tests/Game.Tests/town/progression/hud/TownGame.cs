using Engine;
using FlowSystem;
using Game.Tests.shell;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression.hud;

/// <summary>
/// The game opened on the town on a headless engine, with the town HUD the scene builds and the real progress
/// manager; town flows are opened the way the director opens them and stepped until their popup stands.
/// </summary>
internal sealed class TownGame : IDisposable
{
    public TownGame()
    {
        Shell = new ShellGame(context => Pointer = Presentation.Install(context).ScriptedInput!);
        Shell.Run(() => TrainSystemDatabase.TrainConfigurationData = new TrainConfigurationData { TrainTravelTime = 30, SoftCurrencyNeeded = 10, RewardAmount = 7200 });
        // A new player's town hides its HUD while the first quest is guided, and the director has put the
        // quest givers' icons in; these tests look at the HUD itself from a clean start.
        Shell.Run(() =>
        {
            EnvelopeHudHandler? hud = EngineObject.FindObjectOfType<EnvelopeHudHandler>();
            hud?.ShowAllHUD(true);
            hud?.ClearIconQuests();
        });
    }

    public ShellGame Shell { get; }

    public ScriptedInputSource Pointer { get; private set; } = null!;

    public Engine.Hosting.HeadlessHost Host => Shell.Host;

    public IPlayerProgressManager Progress => ServiceLocator.ProgressManager!;

    public EnvelopeHudHandler Hud => Shell.Run(() => EngineObject.FindObjectOfType<EnvelopeHudHandler>())!;

    public T Run<T>(Func<T> action) => Shell.Run(action);

    public void Run(Action action) => Shell.Run(action);

    /// <summary>Starts the flow with the bundle and steps until its popup's controller has started.</summary>
    public T Open<T>(string flow, Bundle? bundle, List<string>? ended = null)
        where T : Component
    {
        Run(() => Assert.True(FlowInteractor.GetInstance()!.StartFlow(flow, bundle, name => ended?.Add(name))));
        Assert.True(Host.RunUntil(() => Run(() => EngineObject.FindObjectOfType<T>()) != null, 300), flow + " showed no " + typeof(T).Name);
        Host.RunFrames(2);
        return Run(() => EngineObject.FindObjectOfType<T>())!;
    }

    public bool IsShown<T>()
        where T : Component => Run(() => EngineObject.FindObjectOfType<T>()) != null;

    public void Dispose()
    {
        Run(TrainSystemDatabase.ResetForTests);
        Shell.Dispose();
    }
}
