/*
 * Exercises the scene manager that a headless host exposes as Context.Scenes: registering builders
 * by name, single and additive loads, unloads, startup hooks and the events they raise. Each test
 * creates its own host first, because static calls such as GameObject.Find and the GameObject
 * constructor work against the current context. A load runs the registered builder, and the
 * objects it makes become roots of that scene. Time moves only through host.Step and RunFrames, so
 * asynchronous work is checked before and after a step. Where order matters, Probe components and
 * the tests write to a shared Journal, which is then compared line by line.
 */
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.SceneLoading;

public sealed class SceneManagerTests
{
    /// <summary>
    /// Registering runs no builder, so no object exists until a load. Object names differ from
    /// scene names, which lets GameObject.Find tell whose builder has run.
    /// </summary>
    private static void RegisterPair(SceneManager scenes)
    {
        scenes.Register("first", _ => new GameObject("in-first"));
        scenes.Register("second", _ => new GameObject("in-second"));
    }

    [Fact]
    public void SingleLoadReplacesAndAdditiveAdds()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        RegisterPair(scenes);

        var first = scenes.Load("first")!;
        Assert.NotNull(GameObject.Find("in-first"));
        Assert.Same(first, scenes.ActiveScene);

        // An additive load appends to the list and leaves the active scene where it was, even
        // though the newer scene is now loaded too.
        var second = scenes.Load("second", LoadSceneMode.Additive)!;
        Assert.Equal(["first", "second"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(first, scenes.ActiveScene);
        Assert.Equal("in-second", second.GetRootGameObjects().Single().Name);

        // With no mode given the load is Single: both earlier scenes go, including the one added
        // additively.
        scenes.Load("second");
        Assert.Equal(["second"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Null(GameObject.Find("in-first"));
        // The caller may still hold a Scene after it is gone; IsLoaded is how that stale reference
        // shows it.
        Assert.False(first.IsLoaded);
    }

    [Fact]
    public void KeptObjectsSurviveSingleLoads()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        RegisterPair(scenes);
        scenes.Load("first");
        // Made outside any builder, the keeper would belong to the active scene and go with it at
        // the next single load if it were not marked as kept.
        var keeper = new GameObject("keeper");
        var probe = keeper.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper);

        scenes.Load("second");
        host.Step();
        // The object itself is converted to bool, so this asks whether the engine still counts it
        // as alive; a non-null reference alone would not show that.
        Assert.True(keeper);
        Assert.Same(scenes.KeptScene, keeper.Scene);
        Assert.Same(keeper, GameObject.Find("keeper"));
        // One step has run since the probe was added, so one update is expected: the move to the
        // kept scene neither stops updates nor doubles them.
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void KeepingAChildKeepsItsRootWithAWarning()
    {
        using var host = new HeadlessHost();
        using var capture = host.Context.Log.Capture();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        // Only whole hierarchies can be kept, so asking for the child moves its root, and the
        // warning tells the caller that more was kept than was named.
        EngineObject.DontDestroyOnLoad(child);
        Assert.Same(host.Context.Scenes.KeptScene, root.Scene);
        Assert.True(capture.HasWarning);
    }

    [Fact]
    public void AsyncLoadFinishesOnALaterFrameAndRaisesItsEventOnce()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        RegisterPair(scenes);
        var loadedEvents = new List<string>();
        scenes.SceneLoaded += (s, _) => loadedEvents.Add(s.Name);

        // The call only queues the load. The builder has not run yet, which is why the object
        // cannot be found until the step below.
        var op = scenes.LoadAsync("first");
        var completions = 0;
        op.Completed += _ => completions++;
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("in-first"));

        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("in-first"));
        // Three more frames give a repeated completion or a second SceneLoaded the chance to show
        // up.
        host.RunFrames(3);
        Assert.Equal(1, completions);
        Assert.Equal(["first"], loadedEvents);

        // A handler added after completion is called during the subscription itself: late goes
        // from 0 to 1 with no step in between.
        var late = 0;
        op.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void AsyncLoadRequestedDuringAFrameFinishesOnTheNext()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        RegisterPair(scenes);
        host.Step();
        // Added between steps, the component gets its first Update inside the next one, so the
        // request is made in the middle of a frame.
        var requester = new GameObject().AddComponent<LoadsAsync>();
        host.Step();
        Assert.NotNull(requester.Operation);
        // The frame that made the request must not also finish it; the load waits for the
        // following step.
        Assert.False(requester.Operation!.IsDone);
        host.Step();
        Assert.True(requester.Operation.IsDone);
    }

    [Fact]
    public void ObjectsOfALoadedSceneWakeAfterTheWholeSceneIsBuilt()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        var journal = Journal.Start();
        scenes.Register("s", _ =>
        {
            // Inside a builder AddComponent does not wake the component, so "built a" is written
            // before "Awake a". Outside a load it would wake at once.
            new GameObject("a").AddComponent<Probe>();
            journal.Add("built a");
            new GameObject("b").AddComponent<Probe>();
            journal.Add("built b");
        });
        scenes.Load("s");
        Journal.Stop();
        // Waking follows creation order, one object at a time: "a" gets both Awake and OnEnable
        // before "b" gets its Awake.
        Assert.Equal(["built a", "built b", "Awake a", "OnEnable a", "Awake b", "OnEnable b"], journal.Lines);
    }

    [Fact]
    public void StartupHookRunsOnceAfterTheFirstSceneExistsAndBeforeAnyWake()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        var journal = Journal.Start();
        scenes.Register("boot", _ => new GameObject("a").AddComponent<Probe>());
        scenes.AddStartupHook(() => journal.Add($"hook sees {(GameObject.Find("a") is null ? "nothing" : "a")}"));
        Assert.Empty(journal.Lines);

        scenes.Load("boot");
        // The second load rebuilds the scene but must not run the hook again, which the count of
        // "hook" lines checks.
        scenes.Load("boot");
        Journal.Stop();

        // Find sees active objects; "a" exists but has not woken.
        Assert.Equal("hook sees a", journal.Lines[0]);
        Assert.Equal("Awake a", journal.Lines[1]);
        Assert.Single(journal.Lines, l => l.StartsWith("hook", StringComparison.Ordinal));
    }

    [Fact]
    public void ObjectsAHookMakesWakeAtOnceWhileTheScenesObjectsStillSleep()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        var journal = Journal.Start();
        scenes.Register("boot", _ => new GameObject("config").AddComponent<Probe>());
        scenes.AddStartupHook(() =>
        {
            // Sleeping covers the objects the builder made, not those a hook makes. Awake runs
            // within AddComponent here, so the two "services" lines come before "hook goes on",
            // and "config" wakes only after the hook has returned.
            var services = new GameObject("services");
            EngineObject.DontDestroyOnLoad(services);
            services.AddComponent<Probe>();
            journal.Add("hook goes on");
        });
        scenes.Load("boot");
        Journal.Stop();
        Assert.Equal(
            ["Awake services", "OnEnable services", "hook goes on", "Awake config", "OnEnable config"],
            journal.Lines);
    }

    [Fact]
    public void HookAddedAfterTheFirstLoadRunsOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        RegisterPair(scenes);
        scenes.Load("first");
        var ran = 0;
        scenes.AddStartupHook(() => ran++);
        // Two frames and a count of one: the late hook is still run, and the second frame does not
        // repeat it.
        host.RunFrames(2);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndAnswersNothing()
    {
        using var host = new HeadlessHost();
        using var capture = host.Context.Log.Capture();
        var scenes = host.Context.Scenes;
        Assert.Null(scenes.Load("nowhere"));
        // An unknown name gives back a finished, unsuccessful operation rather than null, so
        // callers can read IsDone without a step. Together with the failed Load above that makes
        // two errors.
        var op = scenes.LoadAsync("nowhere");
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Equal(2, capture.Count(LogLevel.Error));
        Assert.True(capture.Contains("nowhere"));
    }

    [Fact]
    public void UnloadRaisesItsEventAndMovesTheActiveScene()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        RegisterPair(scenes);
        var first = scenes.Load("first")!;
        var second = scenes.Load("second", LoadSceneMode.Additive)!;
        // Subscribing after both loads keeps their events out of the lists, so these hold only
        // what Unload raises.
        var unloaded = new List<string>();
        var changes = new List<string>();
        scenes.SceneUnloaded += s => unloaded.Add(s.Name);
        scenes.ActiveSceneChanged += (o, n) => changes.Add($"{o.Name}->{n.Name}");

        Assert.True(scenes.Unload("first"));
        Assert.Equal(["first"], unloaded);
        Assert.Equal(["first->second"], changes);
        Assert.Same(second, scenes.ActiveScene);
        Assert.False(first.IsLoaded);
        Assert.Null(GameObject.Find("in-first"));
    }

    [Fact]
    public void ASingleLoadRaisesOneActiveChangeAndOneUnloadPerScene()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        RegisterPair(scenes);
        // An empty builder is enough: a scene may load without any objects.
        scenes.Register("third", _ => { });
        var events = new List<string>();
        scenes.SceneUnloaded += s => events.Add($"unloaded {s.Name}");
        scenes.ActiveSceneChanged += (o, n) => events.Add($"active {o.Name}->{n.Name}");
        scenes.SceneLoaded += (s, m) => events.Add($"loaded {s.Name} {m}");

        scenes.Load("first");
        scenes.Load("second", LoadSceneMode.Additive);
        scenes.Load("third");

        // The first load raises no active change, and neither does the additive one. The single
        // load unloads both scenes, then reports one change straight from "first" to "third",
        // never passing through "second", and raises SceneLoaded last.
        Assert.Equal(
        [
            "loaded first Single",
            "loaded second Additive",
            "unloaded first", "unloaded second", "active first->third", "loaded third Single",
        ], events);
    }

    [Fact]
    public void TheLastLoadedSceneCannotBeUnloaded()
    {
        using var host = new HeadlessHost();
        using var capture = host.Context.Log.Capture();
        var scenes = host.Context.Scenes;
        RegisterPair(scenes);
        scenes.Load("first");
        // One scene must stay loaded, so the request is refused with an error and the scene
        // remains in the list.
        Assert.False(scenes.Unload("first"));
        Assert.True(capture.HasError);
        Assert.False(scenes.Unload("absent"));
        Assert.Single(scenes.LoadedScenes);
    }

    [Fact]
    public void UnloadAsyncFinishesOnALaterFrame()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        RegisterPair(scenes);
        scenes.Load("first");
        scenes.Load("second", LoadSceneMode.Additive);
        var op = scenes.UnloadAsync("second");
        // Until the next step the scene can still be looked up by name.
        Assert.NotNull(scenes.GetSceneByName("second"));
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(op.Succeeded);
        Assert.Null(scenes.GetSceneByName("second"));
    }

    [Fact]
    public void AFailingBuilderIsLoggedAndTheSceneStillLoads()
    {
        using var host = new HeadlessHost();
        using var capture = host.Context.Log.Capture();
        var scenes = host.Context.Scenes;
        scenes.Register("broken", _ =>
        {
            // The object made before the throw stays in the scene, hence a RootCount of 1: a
            // builder's exception is logged, not rethrown, and its partial work is not rolled
            // back.
            new GameObject("made before the fault");
            throw new InvalidOperationException("bad scene");
        });
        var scene = scenes.Load("broken");
        Assert.NotNull(scene);
        Assert.True(scene!.IsLoaded);
        Assert.Equal(1, scene.RootCount);
        Assert.True(capture.Contains("bad scene"));
    }

    [Fact]
    public void StaticFacadeServesTheCurrentContext()
    {
        using var host = new HeadlessHost();
        Engine.Scenes.Register("f", _ => new GameObject("via facade"));
        Assert.True(Engine.Scenes.IsRegistered("f"));
        Engine.Scenes.Load("f");
        Assert.Equal("f", Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ObjectsMadeWhileASceneUnloadsGoWithIt()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        scenes.Register("messy", _ =>
        {
            // Three leavers each create an object while being destroyed, so the set of roots grows
            // during the unload. The unload must take these too, or they would linger in "messy"
            // or turn up in "first".
            for (var i = 0; i < 3; i++)
            {
                new GameObject("leaver " + i).AddComponent<LeavesSomethingBehind>();
            }
        });
        RegisterPair(scenes);
        var messy = scenes.Load("messy")!;
        scenes.Load("first");
        Assert.Equal(0, messy.RootCount);
        Assert.Null(GameObject.Find("left behind"));
        Assert.Equal(["in-first"], scenes.ActiveScene.GetRootGameObjects().Select(g => g.Name));
    }

    private sealed class LeavesSomethingBehind : Component
    {
        protected override void OnDestroy() => new GameObject("left behind");
    }

    private sealed class LoadsAsync : Component
    {
        public SceneLoadOperation? Operation { get; private set; }

        /// <summary>
        /// The ??= keeps this to a single request, since later updates find Operation set. Loading
        /// additively leaves the requester's own scene in place, so the component survives to be
        /// checked.
        /// </summary>
        protected override void Update() => Operation ??= Engine.Scenes.LoadAsync("second", LoadSceneMode.Additive);
    }
}
