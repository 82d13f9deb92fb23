/*
 * Pins down when component callbacks run, by building objects on a headless host, stepping it
 * frame by frame and comparing the lines that Probe components write to a journal. Each test makes
 * its own host, so no objects carry over from one test to the next. Most journal tests clear the
 * journal, or skip lines already checked, to isolate the calls one action causes. Immediate
 * actions such as AddComponent, SetActive and DestroyImmediate are checked without a step,
 * deferred ones after it. The nested component classes at the end supply the behaviours that Probe
 * lacks, such as throwing, spawning or destroying during a callback.
 */
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void WakeAndEnableAtAddStartBeforeFirstUpdate()
    {
        using var host = new HeadlessHost();
        var journal = Journal.Start();
        var c = new GameObject("b").AddComponent<Probe>();
        // Stopping here does not silence b: the lines expected after the steps below still reach
        // this journal.
        Journal.Stop();

        Assert.Equal(["Awake b", "OnEnable b"], journal.Lines);
        host.Step();
        Assert.Equal(["Awake b", "OnEnable b", "Start b", "Update b", "LateUpdate b", "OnGui b"], journal.Lines);
        host.Step();
        // The six skipped lines are two from adding the component and four from the first frame,
        // so what remains shows that Start did not run again.
        Assert.Equal(["Update b", "LateUpdate b", "OnGui b"], journal.Lines.Skip(6));
        Assert.True(c.IsActiveAndEnabled);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var journal = Journal.Start();
        var go = new GameObject("x");
        var killer = go.AddComponent<DestroysOwnObject>();
        Journal.Stop();
        // The object runs one normal frame unarmed, so that Start and the first updates are
        // cleared away and the journal holds only the frame of the destroy.
        host.Step();
        journal.Clear();

        killer.Armed = true;
        host.Step();

        // The object is still whole for the rest of the frame it was destroyed in.
        Assert.Equal(["Update x", "LateUpdate x", "OnGui x", "OnDisable x", "OnDestroy x"], journal.Lines);
        // The variable still holds a real reference, or IsDestroyed could not be read from it; it
        // is the comparison and the bool conversion that report the object as gone.
        Assert.True(Gone.ComparesToNull(go));
        Assert.False(go);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void ObjectMadeDuringUpdateStartsOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var journal = Journal.Start();
        // Spawner is not a Probe, so the journal holds only the child's lines.
        new GameObject("spawner").AddComponent<Spawner>();
        host.Step();
        // AddComponent woke the child in the middle of the spawner's Update, yet that same frame
        // gave it neither Start nor Update.
        Assert.Equal(["Awake child", "OnEnable child"], journal.Lines);
        host.Step();
        Assert.Equal(["Awake child", "OnEnable child", "Start child", "Update child", "LateUpdate child", "OnGui child"], journal.Lines);
        Journal.Stop();
    }

    [Fact]
    public void DisabledComponentIsNotUpdatedAndStartWaitsForEnable()
    {
        using var host = new HeadlessHost();
        var journal = Journal.Start();
        var c = new GameObject("d").AddComponent<Probe>();
        // Disabling before any frame has run leaves Start pending, which is why the two frames
        // below add no line after OnDisable.
        c.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(["Awake d", "OnEnable d", "OnDisable d"], journal.Lines);
        Assert.False(c.IsActiveAndEnabled);

        c.Enabled = true;
        host.Step();
        // Skip(3) passes over the lines checked above, and Take(3) leaves out the rest of the
        // frame, so only the order enable, start, update is fixed here.
        Assert.Equal(["OnEnable d", "Start d", "Update d"], journal.Lines.Skip(3).Take(3));
        Journal.Stop();
    }

    [Fact]
    public void InactiveObjectWakesWhenFirstActivatedAndParentsGateChildren()
    {
        using var host = new HeadlessHost();
        var journal = Journal.Start();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // The child must be under the inactive parent before the probe is added; on an active
        // object AddComponent would wake the probe at once.
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();
        host.Step();
        Assert.Empty(journal.Lines);
        // ActiveSelf is the child's own flag and stays true; ActiveInHierarchy also takes the
        // parent into account.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        // Activation wakes the child within the call, so the lines are there before the next step.
        parent.SetActive(true);
        Assert.Equal(["Awake c", "OnEnable c"], journal.Lines);
        host.Step();
        parent.SetActive(false);
        Assert.Equal("OnDisable c", journal.Lines[^1]);
        // The count is compared with itself after three more frames, so the check does not depend
        // on how many updates ran while the parent was active.
        var updates = probe.Updates;
        host.RunFrames(3);
        Assert.Equal(updates, probe.Updates);
        Journal.Stop();
    }

    [Fact]
    public void OnlyComponentsThatOverrideUpdateAreCalledPerFrame()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 5; i++)
        {
            new GameObject().AddComponent<Quiet>();
        }

        new GameObject().AddComponent<Probe>();
        host.Step();
        // Five Quiet components and one Probe leave a single entry in the update list: a component
        // without an Update override takes no place in it.
        Assert.Equal(1, host.Context.Lifecycle.Updates.Count);
    }

    [Fact]
    public void AnInheritedOverrideIsCalledAndAHidingMethodIsNot()
    {
        using var host = new HeadlessHost();
        var inherits = new GameObject().AddComponent<InheritsUpdate>();
        var hides = new GameObject().AddComponent<HidesUpdate>();
        host.RunFrames(2);
        Assert.Equal(2, inherits.Updates);
        Assert.Equal(0, hides.Calls);
    }

    [Fact]
    public void AFailingUpdateIsLoggedAndOthersStillRun()
    {
        using var host = new HeadlessHost();
        using var capture = host.Context.Log.Capture();
        // The failing component is added ahead of the good one, and two frames must give two
        // logged exceptions, so a throw neither stops the frame nor takes the component out of
        // later ones.
        new GameObject("bad").AddComponent<Throws>();
        var good = new GameObject("good").AddComponent<Probe>();
        host.RunFrames(2);
        Assert.Equal(2, good.Updates);
        Assert.Equal(2, capture.Count(LogLevel.Exception));
        Assert.True(capture.Contains("boom"));
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        using var host = new HeadlessHost();
        var journal = Journal.Start();
        var go = new GameObject("o");
        var probe = go.AddComponent<Probe>();
        Journal.Stop();
        host.Step();
        journal.Clear();

        // No step is needed: both callbacks have run by the time the call returns.
        EngineObject.DestroyImmediate(probe);
        Assert.Equal(["OnDisable o", "OnDestroy o"], journal.Lines);
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go);
        host.Step();
        // The single update comes from the frame before the destroy; the counter can still be read
        // because the managed object outlives its engine life.
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void TransformCannotBeDestroyedOnItsOwn()
    {
        using var host = new HeadlessHost();
        using var capture = host.Context.Log.Capture();
        var go = new GameObject();
        // The request is refused with a logged error, and the transform still converts to true.
        EngineObject.DestroyImmediate(go.Transform);
        Assert.True(go.Transform);
        Assert.True(capture.HasError);
    }

    [Fact]
    public void DestroyingATreeDisablesEverythingBeforeAnyOnDestroy()
    {
        using var host = new HeadlessHost();
        var journal = Journal.Start();
        var root = new GameObject("root");
        root.AddComponent<Probe>();
        var child = new GameObject("child");
        child.AddComponent<Probe>();
        child.Transform.SetParent(root.Transform);
        Journal.Stop();
        journal.Clear();

        EngineObject.DestroyImmediate(root);
        // Two passes run over the tree, parent before child in each: first every OnDisable, then
        // every OnDestroy. An OnDestroy can therefore count on the whole tree being disabled.
        Assert.Equal(["OnDisable root", "OnDisable child", "OnDestroy root", "OnDestroy child"], journal.Lines);
        Assert.True(Gone.ComparesToNull(child));
        Assert.Equal(0, host.Context.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void AnOnDestroyThatDestroysOtherTreesAtOnceFinishesThemAllAndTheEngineStaysSound()
    {
        using var host = new HeadlessHost();
        var journal = Journal.Start();
        // Builds a root that destroys the next tree from its own OnDestroy, with a probe on a leaf
        // below it to show when the rest of the tree is finished.
        GameObject Tree(string name, GameObject? next)
        {
            var root = new GameObject(name);
            root.AddComponent<DestroysOnDestroy>().Next = next;
            var leaf = new GameObject(name + " leaf");
            leaf.AddComponent<Probe>();
            leaf.Transform.SetParent(root.Transform);
            return root;
        }

        // The trees are built last to first, because each one needs a reference to the tree it
        // will destroy.
        var third = Tree("c", null);
        var second = Tree("b", third);
        var first = Tree("a", second);
        host.Step();
        journal.Clear();

        EngineObject.DestroyImmediate(first);

        // Destroying b happens inside a's OnDestroy, and c inside b's. Each inner tree is disabled
        // and destroyed in full before the outer one resumes, so the leaves end in reverse: c, b,
        // a.
        Assert.Equal(
            ["OnDisable a", "OnDisable a leaf", "OnDestroy a",
             "OnDisable b", "OnDisable b leaf", "OnDestroy b",
             "OnDisable c", "OnDisable c leaf", "OnDestroy c", "OnDestroy c leaf",
             "OnDestroy b leaf", "OnDestroy a leaf"],
            journal.Lines);
        Assert.All([first, second, third], go => Assert.True(go.IsDestroyed));
        Assert.Equal(0, host.Context.Scenes.ActiveScene.RootCount);

        // Later destroys still see their whole trees.
        journal.Clear();
        // The journal is still recording here, so the new tree's wake-up lines are in it too; that
        // is why the check below looks for one line instead of the whole list.
        var again = Tree("d", null);
        EngineObject.Destroy(again);
        host.Step();
        Journal.Stop();
        Assert.Contains("OnDestroy d leaf", journal.Lines);
        Assert.True(again.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroyUsesScaledTime()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDelta = 0.1f });
        var go = new GameObject();
        EngineObject.Destroy(go, 0.35f);
        // Three frames of 0.1 s reach 0.3 s, short of the 0.35 s delay; the fourth reaches 0.4 s
        // and the object goes.
        host.RunFrames(3);
        Assert.True(go);
        host.Step();
        Assert.False(go);
    }

    [Fact]
    public void NeverWokenComponentGetsNoOnDestroy()
    {
        using var host = new HeadlessHost();
        var journal = Journal.Start();
        var go = new GameObject("sleeper");
        // The object is switched off before the probe is added, so Awake never runs; the empty
        // journal shows that OnDisable and OnDestroy are then left out as well.
        go.SetActive(false);
        go.AddComponent<Probe>();
        EngineObject.DestroyImmediate(go);
        Assert.Empty(journal.Lines);
        Journal.Stop();
    }

    [Fact]
    public void DestroyedObjectEqualsNullButKeepsReferenceIdentity()
    {
        using var host = new HeadlessHost();
        var a = new GameObject();
        var b = new GameObject();
        Assert.True(a != b);
        Assert.False(a.Equals(null));
        EngineObject.DestroyImmediate(a);
        Assert.True(Gone.ComparesToNull(a));
        Assert.True(a.Equals(null));
        // A destroyed object equals null but not another live object, and the set below keeps both
        // as separate entries, so destroyed objects can stay in hashed collections.
        Assert.False(a!.Equals(b));
        var set = new HashSet<GameObject> { a, b };
        Assert.Equal(2, set.Count);
    }

    [Fact]
    public void AddComponentByTypeRejectsWhatIsNotAComponent()
    {
        using var host = new HeadlessHost();
        using var capture = host.Context.Log.Capture();
        var go = new GameObject();
        Assert.Null(go.AddComponent(typeof(string)));
        // A new object already has its Transform, and adding a second is refused like a type that
        // is no component: null is returned and one error logged, which makes two errors in all.
        Assert.Null(go.AddComponent(typeof(Transform)));
        Assert.IsType<Probe>(go.AddComponent(typeof(Probe)));
        Assert.Equal(2, capture.Count(LogLevel.Error));
    }

    [Fact]
    public void PauseAndQuitReachActiveComponents()
    {
        using var host = new HeadlessHost();
        var c = new GameObject().AddComponent<AppEvents>();
        // No frame is stepped, so the three events must be delivered within these calls.
        host.Context.SetPaused(true);
        host.Context.SetPaused(false);
        host.Context.Quit();
        Assert.Equal(["pause True", "pause False", "quit"], c.Seen);
    }

    [Fact]
    public void AnAwakeThatBuildsObjectsFinishesBeforeItsOwnEnableAndBeforeItsNeighboursWake()
    {
        using var host = new HeadlessHost();
        var journal = Journal.Start();
        // Load runs this builder and wakes its objects before returning, as the journal is read
        // with no step in between.
        host.Context.Scenes.Register("s", _ =>
        {
            new GameObject("a").AddComponent<BuildsInAwake>();
            new GameObject("b").AddComponent<Probe>();
        });
        host.Context.Scenes.Load("s");
        Journal.Stop();
        Assert.Equal(
            ["Awake a", "Awake made", "OnEnable made", "Awake a done", "OnEnable a", "Awake b", "OnEnable b"],
            journal.Lines);
    }

    private sealed class BuildsInAwake : Probe
    {
        /// <summary>
        /// The template is inactive when its probe is added, so only the copy wakes, inside
        /// SetActive(true). That places the copy's Awake and OnEnable between the two lines this
        /// method writes.
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            var template = new GameObject("made");
            template.SetActive(false);
            template.AddComponent<Probe>();
            Instantiate(template).SetActive(true);
            Journal?.Add("Awake a done");
        }
    }

    private sealed class Quiet : Component
    {
    }

    /// <summary>
    /// The empty body is the point: the Update override sits one level up, in Probe, and must still
    /// be found.
    /// </summary>
    private sealed class InheritsUpdate : Probe
    {
    }

    private sealed class HidesUpdate : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Declared with new, this is a separate method and not an override, so a virtual call to
        /// Update does not reach it and Calls stays at 0.
        /// </summary>
        public new void Update() => Calls++;
    }

    private sealed class AppEvents : Component
    {
        public List<string> Seen { get; } = new();

        protected override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");

        protected override void OnApplicationQuit() => Seen.Add("quit");
    }

    private sealed class Throws : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class DestroysOwnObject : Probe
    {
        public bool Armed { get; set; }

        protected override void Update()
        {
            base.Update();
            if (Armed)
            {
                // Destroy only marks the object for the end of the frame, so its LateUpdate and
                // OnGui still follow.
                Destroy(GameObject);
            }
        }
    }

    private sealed class Spawner : Component
    {
        private bool done;

        protected override void Update()
        {
            if (!done)
            {
                // The flag limits the spawner to one child however many frames run; without it the
                // second step would add another child's lines.
                done = true;
                new GameObject("child").AddComponent<Probe>();
            }
        }
    }

    private sealed class DestroysOnDestroy : Probe
    {
        public GameObject? Next { get; set; }

        protected override void OnDestroy()
        {
            // The base call comes first, so this object's own line is written before those of the
            // tree destroyed below.
            base.OnDestroy();
            if (Next is not null) DestroyImmediate(Next);
        }
    }
}
