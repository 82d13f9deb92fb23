using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>One whole frame of a scene with 10,000 objects, each with one updating component.</summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private HeadlessHost host = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Context.Scenes.Register("bench", _ =>
        {
            for (var i = 0; i < Objects; i++)
            {
                new GameObject("spinner " + i).AddComponent<Spinner>();
            }
        });
        host.Context.Scenes.Load("bench");

        // Let every component start so the measured frames are steady-state.
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step() => host.Step();

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void Update() => angle += Time.DeltaTime * 90f;
    }
}
