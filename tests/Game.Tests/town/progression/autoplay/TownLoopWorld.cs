using Engine;
using Engine.Hosting;
using Game.Tests.shell;
using Game.Tests.shell2;
using ZEP;
using ZEP.LevelProgression;
using ZEP.LevelProgression.Autoplay;
using ZEP.Shell;

namespace Game.Tests.town.progression.autoplay;

/// <summary>
/// The started game from a new save, with the presentation systems, the level scene and the scripted town player
/// in place before the town's first frame, so the player sees the town from its very first state.
/// </summary>
internal sealed class TownLoopWorld : IDisposable
{
    public TownLoopWorld(int seed = TownAutoplay.DefaultSeed)
    {
        PopupWorld.ResetStatics();
        // Board checks run before this one may have left the mode factory with its built-in modes only.
        ZEP.GameModes.GameModeRegistration.Install();
        Game = new ShellGame(context =>
        {
            Presentation.Install(context);
            LevelScene.Register(context.Scenes);
            var host = new GameObject(nameof(TownAutoplay));
            EngineObject.DontDestroyOnLoad(host);
            Player = host.AddComponent<TownAutoplay>();
            Player.Seed = seed;
        }, new HeadlessHostOptions { Seed = seed }, townStart: ShellGame.TownStart.NewPlayer);
    }

    public ShellGame Game { get; }

    public TownAutoplay Player { get; private set; } = null!;

    public HeadlessHost Host => Game.Host;

    public T Run<T>(Func<T> action) => Game.Run(action);

    public void Run(Action action) => Game.Run(action);

    public IPlayerProgressManager Progress => Run(() => ServiceLocator.ProgressManager!);

    /// <summary>Steps until the player is done (the end, a stop or stuck); false when the frames ran out first.</summary>
    public bool PlayUntilDone(int maxFrames) => Host.RunUntil(() => Player.Done, maxFrames);

    public void Dispose()
    {
        Run(() => Time.TimeScale = 1f);
        Game.Dispose();
        PopupWorld.ResetStatics();
    }
}
