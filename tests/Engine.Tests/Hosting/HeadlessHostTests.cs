/*
 * Pins down the contract of the headless host: the phase order of a frame, the registering of
 * systems, time, seeded randomness, the data folder and which context is current. Constructing a
 * host makes its context current, Step runs one frame, and disposing cleans up and restores the
 * previous context. The small systems and the component at the end write to a shared trace list,
 * so the order of its entries is the order of the calls.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void FrameOrderRunsComponentsAndSystemsInTheirPhases()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        // Added in reverse, so the trace proves that Order decides and not the order of adding.
        host.Context.AddSystem(new Recorder(trace, "late-system", 10));
        host.Context.AddSystem(new Recorder(trace, "system", 0));
        new GameObject().AddComponent<Traced>().Trace = trace;
        // Drops whatever was traced during setup, leaving the entries of a single frame.
        trace.Clear();

        host.Step();
        Assert.Equal(
        [
            "system EarlyUpdate", "late-system EarlyUpdate",
            "Start", "Update", "routine",
            "system Update", "late-system Update",
            "LateUpdate",
            "system LateUpdate", "late-system LateUpdate",
            "OnGui",
            "system Render", "late-system Render",
            "end of frame",
            "system EndOfFrame", "late-system EndOfFrame",
        ], trace);
        Assert.NotNull(host.Context.GetSystem<Recorder>());
    }

    [Fact]
    public void ASystemIsCalledOnlyInThePhasesItRunsInKeepingItsOrderInThem()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        host.Context.AddSystem(new Recorder(trace, "all", 5));
        // Lower order, added later: it has to come before "all" in Render, the one phase they
        // share.
        host.Context.AddSystem(new Recorder(trace, "render", 0, [FramePhase.Render]));
        host.Context.AddSystem(new Recorder(trace, "early and end", 10, [FramePhase.EarlyUpdate, FramePhase.EndOfFrame]));
        // An empty phase list means no calls at all, unlike null, which means every phase.
        host.Context.AddSystem(new Recorder(trace, "none", 1, []));

        host.Step();

        Assert.Equal(
        [
            "all EarlyUpdate", "early and end EarlyUpdate",
            "all Update",
            "all LateUpdate",
            "render Render", "all Render",
            "all EndOfFrame", "early and end EndOfFrame",
        ], trace);

        // Removing a system takes it out of every phase it ran in.
        trace.Clear();
        // The lookup by type picks "all", the first one added, although "render" has a lower
        // order; the trace below has lost exactly its entries.
        host.Context.RemoveSystem(host.Context.GetSystem<Recorder>()!);
        host.Step();
        Assert.Equal(["early and end EarlyUpdate", "render Render", "early and end EndOfFrame"], trace);
    }

    [Fact]
    public void GetOrAddSystemMakesTheSystemOnceAndRunsIt()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        int made = 0;
        // Counts its calls, so a second creation would be noticed even if the result were thrown
        // away.
        Recorder Make(EngineContext _)
        {
            made++;
            return new Recorder(trace, "made", 0);
        }

        Recorder first = host.Context.GetOrAddSystem(Make);
        Assert.Same(first, host.Context.GetOrAddSystem(Make));
        Assert.Equal(1, made);

        // Shows that the system was registered with the frame loop and not merely returned.
        host.Step();
        Assert.Contains("made Update", trace);
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsOrTheLimitRunsOut()
    {
        using var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => Time.FrameCount >= 4, 10));
        Assert.Equal(4, host.FrameCount);
        // The limit counts further frames from here: 4 + 5 = 9. A condition that already holds
        // succeeds even with a limit of 0.
        Assert.False(host.RunUntil(() => false, 5));
        Assert.Equal(9, host.FrameCount);
        Assert.True(host.RunUntil(() => true, 0));
    }

    [Fact]
    public void TimeAdvancesByTheFixedDeltaAndTheClock()
    {
        var start = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        // A quarter second is exact in binary, so four frames add up to exactly 1 and the floats
        // can be compared without tolerance.
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDelta = 0.25f, StartTime = start });
        var time = host.Context.Time;
        host.RunFrames(4);
        Assert.Equal(0.25f, time.DeltaTime);
        Assert.Equal(1f, time.TimeSinceStart);
        Assert.Equal(1f, time.RealtimeSinceStartup);
        Assert.Equal(start.AddSeconds(1), time.UtcNow);

        // Scaling halves the game's delta to 0.125 and leaves the unscaled one at 0.25, so the two
        // totals part: 1.125 against 1.25.
        time.TimeScale = 0.5f;
        host.Step();
        Assert.Equal(0.125f, time.DeltaTime);
        Assert.Equal(0.25f, time.UnscaledDeltaTime);
        Assert.Equal(1.125f, time.TimeSinceStart);
        Assert.Equal(1.25f, time.UnscaledTimeSinceStart);

        // Moving the wall clock must not look like elapsed time.
        host.Clock.SetUtcNow(start.AddDays(1));
        Assert.Equal(start.AddDays(1), time.UtcNow);
        Assert.Equal(1.25f, time.RealtimeSinceStartup);
    }

    [Fact]
    public void AStallIsCappedByTheMaximumDelta()
    {
        // The step of 2 s exceeds the maximum, so the scaled delta is clamped while the unscaled
        // one still reports the full stall.
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDelta = 2f });
        host.Step();
        Assert.Equal(host.Context.Time.MaximumDeltaTime, host.Context.Time.DeltaTime);
        Assert.Equal(2f, host.Context.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void TheSameSeedReplaysBothRandomSources()
    {
        // Builds its own host per call, so the equality shows that the seed restarts both
        // generators and nothing carries over.
        static (int, float, int) Draw()
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { Seed = 99 });
            return (EngineRandom.Range(0, 1000), EngineRandom.Value, LibraryRandom.Create().Next());
        }

        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void TheDataFolderIsFreshAndRemovedOnDispose()
    {
        // Declared outside the using block, because the folder must be looked for after the host
        // is gone.
        string path;
        using (var host = new HeadlessHost())
        {
            path = host.Context.Folders.PersistentDataPath;
            Assert.True(Directory.Exists(path));
            Assert.Empty(Directory.GetFileSystemEntries(path));
        }

        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void DisposingDestroysObjectsAndClearsTheCurrentContext()
    {
        GameObject go;
        using (var host = new HeadlessHost())
        {
            Assert.Same(host.Context, EngineContext.Current);
            go = new GameObject();
        }

        Assert.True(go.IsDestroyed);
        Assert.Null(EngineContext.Current);
    }

    [Fact]
    public void AnInnerHostHandsTheThreadBackWhenDisposed()
    {
        using var outer = new HeadlessHost();
        using (var inner = new HeadlessHost())
        {
            Assert.Same(inner.Context, EngineContext.Current);
        }

        Assert.Same(outer.Context, EngineContext.Current);
    }

    [Fact]
    public void MakeCurrentRestoresThePreviousContext()
    {
        // The host built last is current, so b replaces a here.
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        Assert.Same(b.Context, EngineContext.Current);
        using (EngineContext.MakeCurrent(a.Context))
        {
            // A new object joins the active scene of whichever context is current, here a's
            // although b was built later.
            Assert.Same(a.Context.Scenes.ActiveScene, new GameObject().Scene);
        }

        Assert.Same(b.Context, EngineContext.Current);
        // Step must leave its own context current as well.
        b.Step();
        Assert.Same(b.Context, EngineContext.Current);
    }

    [Fact]
    public void AFailingSystemIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        using var capture = host.Context.Log.Capture();
        // Order 0 puts it ahead of the recorder at order 1, so the recorder's entries prove that
        // the phase went on after the exception.
        host.Context.AddSystem(new Failing());
        var trace = new List<string>();
        host.Context.AddSystem(new Recorder(trace, "after", 1));
        host.Step();
        // One entry and one logged error for each of the five phases.
        Assert.Equal(5, trace.Count);
        Assert.Equal(5, capture.Count(LogLevel.Error));
    }

    /// <summary>
    /// Traces the phases it is called in; a null phase list means all of them.
    /// </summary>
    private sealed class Recorder(List<string> trace, string name, int order, FramePhase[]? phases = null) : IFrameSystem
    {
        public int Order => order;

        public bool RunsIn(FramePhase phase) => phases is null || phases.Contains(phase);

        public void OnPhase(FramePhase phase) => trace.Add($"{name} {phase}");
    }

    /// <summary>
    /// Throws in whichever phase it is called; it leaves RunsIn to the interface's default.
    /// </summary>
    private sealed class Failing : IFrameSystem
    {
        public int Order => 0;

        public void OnPhase(FramePhase phase) => throw new InvalidOperationException("system fault");
    }

    private sealed class Traced : Component
    {
        /// <summary>
        /// Starts with a list of its own, so the hooks have somewhere to write until the test
        /// assigns the shared one.
        /// </summary>
        public List<string> Trace { get; set; } = new();

        protected override void Awake() => StartRoutine(Body());

        protected override void Start() => Trace.Add("Start");

        protected override void Update() => Trace.Add("Update");

        protected override void LateUpdate() => Trace.Add("LateUpdate");

        protected override void OnGui() => Trace.Add("OnGui");

        /// <summary>
        /// Yields before its first entry, so "routine" is written after Update; the second wait
        /// resumes after Render but ahead of the systems' EndOfFrame.
        /// </summary>
        private System.Collections.IEnumerator Body()
        {
            yield return null;
            Trace.Add("routine");
            yield return Wait.EndOfFrame;
            Trace.Add("end of frame");
        }
    }
}
