using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void WakeEnableStartUpdateRunInOrder()
    {
        var log = new List<string>();
        var fresh = new GameObject("b");
        Probe.Pending = log;
        var added = fresh.AddComponent<Probe>();
        Probe.Pending = null;

        Assert.Equal(["Awake b", "OnEnable b"], log);
        host.Step();
        Assert.Equal(["Awake b", "OnEnable b", "Start b", "Update b", "LateUpdate b"], log);
        host.Step();
        Assert.Equal(["Update b", "LateUpdate b"], log.Skip(5));
        Assert.True(added.IsActiveAndEnabled);
    }

    [Fact]
    public void DestroyHappensAtEndOfFrame()
    {
        var log = new List<string>();
        Probe.Pending = log;
        var go = new GameObject("x");
        go.AddComponent<Probe>();
        Probe.Pending = null;
        host.Step();
        log.Clear();

        EngineObject.Destroy(go);
        Assert.True(go);
        host.Step();
        Assert.Equal(["Update x", "LateUpdate x", "OnDisable x", "OnDestroy x"], log);
        Assert.True(go == null);
        Assert.False(go);
    }

    [Fact]
    public void ObjectMadeDuringUpdateStartsNextFrame()
    {
        var log = new List<string>();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.Log = log;
        host.Step();
        Assert.Equal(["Awake child", "OnEnable child"], log);
        host.Step();
        Assert.Equal(["Awake child", "OnEnable child", "Start child", "Update child", "LateUpdate child"], log);
    }

    private sealed class Spawner : Component
    {
        public List<string> Log { get; set; } = new();

        protected override void Update()
        {
            if (Log.Count == 0)
            {
                Probe.Pending = Log;
                new GameObject("child").AddComponent<Probe>();
                Probe.Pending = null;
            }
        }
    }

    private sealed class Probe : Component
    {
        [ThreadStatic]
        public static List<string>? Pending;

        public List<string> Log { get; set; } = Pending ?? new();

        protected override void Awake() => Log.Add("Awake " + Name);

        protected override void OnEnable() => Log.Add("OnEnable " + Name);

        protected override void Start() => Log.Add("Start " + Name);

        protected override void Update() => Log.Add("Update " + Name);

        protected override void LateUpdate() => Log.Add("LateUpdate " + Name);

        protected override void OnDisable() => Log.Add("OnDisable " + Name);

        protected override void OnDestroy() => Log.Add("OnDestroy " + Name);
    }
}
