using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// Copying a block-sized template (a root and four children with three components each), destroying the
/// copy, and the frame that follows (which drops the copy's pending starts, as in a running game).
/// </summary>
[MemoryDiagnoser]
public class InstantiateBenchmark
{
    private HeadlessHost host = null!;
    private GameObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Context.Resources.RegisterTemplate("bench/block", () =>
        {
            var root = new GameObject("block");
            root.AddComponent<Part>().Links = [root.Transform];
            for (var i = 0; i < 4; i++)
            {
                var child = new GameObject("part " + i);
                child.Transform.SetParent(root.Transform);
                for (var k = 0; k < 3; k++)
                {
                    var part = child.AddComponent<Part>();
                    part.Owner = root;
                    part.Links = [root.Transform, child.Transform];
                }
            }

            return root;
        });
        template = host.Context.Resources.Load<GameObject>("bench/block")!;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void InstantiateAndDestroy()
    {
        EngineObject.DestroyImmediate(EngineObject.Instantiate(template));
        host.Step();
    }

    private sealed class Part : Component
    {
        private readonly Dictionary<int, int> cache = new();

        public GameObject? Owner { get; set; }

        public List<Transform> Links { get; set; } = new();

        public int Value { get; set; } = 3;

        public int Cached => cache.Count;

        protected override void Update() => Value++;
    }
}
