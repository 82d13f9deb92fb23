using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using ZEP.Devtools;

namespace Bench;

/// <summary>
/// The developer console at its 15,000-character cap: one more line (the oldest go), and a whole frame with the
/// console open over a full log.
/// </summary>
[MemoryDiagnoser]
public class DevtoolsBenchmarks
{
    private HeadlessHost host = null!;
    private IDisposable current = null!;
    private DeviceConsole console = null!;
    private readonly string line = new('x', 100);

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        current = EngineContext.MakeCurrent(host.Context);
        host.Context.AddSystem(new InputDevices(new ScriptedInputSource(), host.Context));
        console = DeviceConsoleBuilder.Build().GetComponent<DeviceConsole>()!;
        console.SetVisible(true);
        for (int i = 0; i < 200; i++) console.PrintToConsole(line, null);
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        current.Dispose();
        host.Dispose();
    }

    [Benchmark]
    public void AddLineAtCap() => console.PrintToConsole(line, null);

    [Benchmark]
    public void FrameWithOpenConsole() => host.Step();
}
