using Engine;
using Engine.Hosting;

namespace Game.Tests.Foundation;

/// <summary>A headless engine world made current on the test's thread for its lifetime.</summary>
internal sealed class EngineWorld : IDisposable
{
    private readonly IDisposable _current;

    public EngineWorld(int seed = 12345)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Seed = seed });
        _current = EngineContext.MakeCurrent(Host.Context);
    }

    public HeadlessHost Host { get; }

    public EngineContext Context => Host.Context;

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose()
    {
        _current.Dispose();
        Host.Dispose();
    }
}
