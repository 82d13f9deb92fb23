using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Tests.shell;
using ZEP;
using ZEP.Popups;
using ZEP.Shell;

namespace Game.Tests.shell2;

/// <summary>
/// The started game (services, flows, the town) with the presentation systems and a scripted pointer and keys,
/// and the level scene registered as the program registers it.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld()
    {
        PopupWorld.ResetStatics();
        Game = new ShellGame(context =>
        {
            Pointer = Presentation.Install(context).ScriptedInput!;
            LevelScene.Register(context.Scenes);
        });
    }

    public ShellGame Game { get; }

    public ScriptedInputSource Pointer { get; private set; } = null!;

    public HeadlessHost Host => Game.Host;

    public T Run<T>(Func<T> action) => Game.Run(action);

    public void Run(Action action) => Game.Run(action);

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    public void Tap(float x, float y)
    {
        Pointer.Press(new Vector2(x, y));
        Host.Step();
        Pointer.Release(new Vector2(x, y));
        Host.Step();
    }

    public void Dispose()
    {
        Game.Dispose();
        PopupWorld.ResetStatics();
    }
}
