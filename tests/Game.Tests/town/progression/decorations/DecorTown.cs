using Engine;
using FlowSystem;
using Game.Tests.town.progression.hud;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using Status = ZEP.LevelProgression.EnvelopeDirector.EnvelopeStatus;

namespace Game.Tests.town.progression.decorations;

/// <summary>
/// The real town on a headless engine for a player past the first two quests, resting in Idle, with a way to put
/// decorations into the stock and to see the running flows, the HUD and the camera as the player would.
/// </summary>
internal sealed class DecorTown : IDisposable
{
    public DecorTown()
    {
        Game = new TownGame();
        Game.Run(() =>
        {
            IPlayerProgressManager progress = ServiceLocator.ProgressManager!;
            progress.OnIntroShown();
            progress.OnFirstQuestStarted();
            progress.OnSecondQuestStarted();
        });
        Rest();
    }

    public TownGame Game { get; }

    public Engine.Hosting.HeadlessHost Host => Game.Host;

    public IPlayerProgressManager Progress => Game.Progress;

    public EnvelopeDirector Director => Game.Run(() => EngineObject.FindObjectOfType<EnvelopeDirector>())!;

    public Status? Status => Director.CurrentStatus;

    public T State<T>(Status status)
        where T : class => (T)(object)Director.GetState(status)!;

    public Diorama Diorama => Game.Run(() => EngineObject.FindObjectOfType<Diorama>())!;

    public EnvelopeRender Render => Game.Run(() => EngineObject.FindObjectOfType<EnvelopeRender>())!;

    /// <summary>The HUD's bottom row stands for the HUD as a whole.</summary>
    public bool HudShown => Game.Run(() => Game.Hud._bottomContainer!.ActiveSelf);

    public bool PopulationBarShown => Game.Run(() => Game.Hud._progressionBarContainer!.ActiveSelf);

    public bool CameraMovement => Game.Run(() => Render.Camera!.UserMovementEnabled);

    /// <summary>The names of the flows shown, the top one last.</summary>
    public List<string> Flows => Game.Run(() => FlowInteractor.GetInstance()!.VisibleFlows.Reverse().Select(f => f.Flow.AssetName).ToList());

    public string TopFlow => Flows[^1];

    public Bundle? TopBundle => Game.Run(() => FlowInteractor.GetInstance()!.GetCurrentStateBundle());

    public void Rest()
    {
        Game.Run(() =>
        {
            if (Director.CurrentStatus != EnvelopeDirector.EnvelopeStatus.Idle) Director.StateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
        });
        Host.RunFrames(4);
    }

    /// <summary>Sets the stock, in saved order, to the given decorations and quantities (others at 0).</summary>
    public void Stock(params (int Id, int Quantity)[] entries) => Game.Run(() =>
    {
        List<PlayerProgressManagerTypes.InventoryDecoration> stock = Progress.GetInventory().Decorations;
        foreach (PlayerProgressManagerTypes.InventoryDecoration entry in stock) entry.AvailableQuantity = 0;
        var ordered = new List<PlayerProgressManagerTypes.InventoryDecoration>();
        foreach ((int id, int quantity) in entries)
        {
            PlayerProgressManagerTypes.InventoryDecoration entry = stock.First(d => d.DecorationDataId == id);
            entry.AvailableQuantity = quantity;
            ordered.Add(entry);
        }

        ordered.AddRange(stock.Where(d => !ordered.Contains(d)));
        Progress.GetInventory().Decorations = ordered;
    });

    public void EndTopFlow() => Game.Run(() => FlowInteractor.GetInstance()!.TerminateFlow());

    /// <summary>Steps until a component of the type stands in the scene.</summary>
    public T WaitFor<T>(int frames = 300)
        where T : Component
    {
        Assert.True(Host.RunUntil(() => Game.IsShown<T>(), frames), "no " + typeof(T).Name + " showed");
        Host.RunFrames(2);
        return Game.Run(() => EngineObject.FindObjectOfType<T>())!;
    }

    public void Dispose() => Game.Dispose();
}
