using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;

namespace Game.Tests.town.world;

/// <summary>The real town scene built on a headless host with no saved progress, two frames stepped.</summary>
internal sealed class BareTownScene : IDisposable
{
    public BareTownScene(string sceneName)
    {
        GridObject.ResetForTests();
        Diorama.ResetForTests();
        Host = new HeadlessHost();
        Host.Context.Scenes.Register(sceneName, ZorbelRidgeScene.Build);
        Host.Context.Scenes.Load(sceneName);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GridObject.ResetForTests();
        Diorama.ResetForTests();
    }
}
