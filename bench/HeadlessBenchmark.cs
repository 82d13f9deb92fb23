using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// A benchmark that runs the engine headless: the host is made current for the whole run, since the game's objects
/// look their world up from the current context, and both are let go once the run ends.
/// </summary>
public abstract class HeadlessBenchmark
{
    private IDisposable? _current;

    protected HeadlessHost Host { get; private set; } = null!;

    protected void StartHost()
    {
        Host = new HeadlessHost();
        _current = EngineContext.MakeCurrent(Host.Context);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _current?.Dispose();
        Host?.Dispose();
    }
}
