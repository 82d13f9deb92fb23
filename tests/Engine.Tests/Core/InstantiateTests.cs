/*
 * Specifies what EngineObject.Instantiate copies, shares and points elsewhere. References into the
 * copied tree must lead to the clone's own objects, references out of it stay as they are, and
 * collections become separate copies. BuildEnemy makes the template for the tests about wiring and
 * waking, with a Brain whose Awake records what it saw. Stateful and Mixed carry the other kinds
 * of field, and the Probe's journal shows the order of the life cycle.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// The outsider is not parented to the enemy, so a clone has to keep pointing at the very same
    /// object.
    /// </summary>
    private static GameObject BuildEnemy(GameObject outsider)
    {
        var root = new GameObject("Enemy") { Tag = "Enemy", Layer = 3 };
        var eye = new GameObject("Eye");
        eye.Transform.SetParent(root.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1, 0);
        var brain = root.AddComponent<Brain>();
        brain.Eye = eye.Transform;
        brain.Self = root;
        brain.Outsider = outsider;
        brain.Parts = [root.Transform, eye.Transform];
        // One entry inside the tree and one outside, so a single list needs both treatments.
        brain.PartList = [eye, outsider];
        brain.Scores = [1, 2, 3];
        brain.Label = "boss";
        return root;
    }

    [Fact]
    public void ReferencesIntoTheTreeArePointedAtTheClones()
    {
        using var host = new HeadlessHost();
        var outsider = new GameObject("Outsider");
        var template = BuildEnemy(outsider);

        var clone = EngineObject.Instantiate(template);
        var brain = clone.GetComponent<Brain>()!;
        var eye = clone.Transform.Find("Eye")!;

        Assert.NotSame(template, clone);
        Assert.Equal("Enemy", clone.Name);
        Assert.Equal("Enemy", clone.Tag);
        Assert.Equal(3, clone.Layer);
        Assert.Same(eye, brain.Eye);
        Assert.Same(clone, brain.Self);
        Assert.Same(outsider, brain.Outsider);
        Assert.Equal([clone.Transform, eye], brain.Parts);
        // The eye is swapped for the clone's, the outsider is kept, and the order of the list
        // holds.
        Assert.Equal([eye.GameObject, outsider], brain.PartList);
        Assert.Equal("boss", brain.Label);
        Assert.Equal(new Vector3(0, 1, 0), eye.LocalPosition);
    }

    [Fact]
    public void CollectionsAreNotSharedWithTheTemplate()
    {
        using var host = new HeadlessHost();
        var template = BuildEnemy(new GameObject());
        var clone = EngineObject.Instantiate(template).GetComponent<Brain>()!;
        // One write to an array element and one Clear on a list: if either collection were shared,
        // the template would change as well.
        clone.Scores[0] = 99;
        clone.PartList.Clear();
        var source = template.GetComponent<Brain>()!;
        Assert.Equal(1, source.Scores[0]);
        Assert.Equal(2, source.PartList.Count);
    }

    [Fact]
    public void ClonesWakeOnlyAfterTheWholeTreeIsWired()
    {
        using var host = new HeadlessHost();
        var template = BuildEnemy(new GameObject());
        var active = EngineObject.Instantiate(template);
        // An Awake run before the wiring would have recorded null or the template's eye, not the
        // clone's.
        Assert.Same(active.Transform.Find("Eye"), active.GetComponent<Brain>()!.EyeSeenOnAwake);

        // A clone of an inactive template is inactive too, so its Awake waits for SetActive, and
        // the wiring must still be in place then.
        template.SetActive(false);
        var clone = EngineObject.Instantiate(template);
        Assert.False(clone.ActiveSelf);
        clone.SetActive(true);
        Assert.Same(clone.Transform.Find("Eye"), clone.GetComponent<Brain>()!.EyeSeenOnAwake);
    }

    [Fact]
    public void InstantiateUnderAParentAtAPosition()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        var template = new GameObject("Thing");
        // The position is in world space: under a parent at x = 10, world x = 1 becomes local 1 -
        // 10 = -9.
        var clone = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent);
        Assert.Same(parent, clone.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        Assert.Equal(new Vector3(-9, 2, 3), clone.Transform.LocalPosition);
    }

    [Fact]
    public void InstantiatingAComponentAnswersItsClone()
    {
        using var host = new HeadlessHost();
        var template = BuildEnemy(new GameObject());
        var brain = template.GetComponent<Brain>()!;
        // The whole game object is cloned and the matching component is returned, which is why
        // copy.Self is the copy's own object.
        var copy = EngineObject.Instantiate(brain);
        Assert.NotSame(brain, copy);
        Assert.Same(copy.GameObject, copy.Self);
        Assert.True(copy.IsActiveAndEnabled);
    }

    [Fact]
    public void TheCloneLifeCycleStartsAfresh()
    {
        using var host = new HeadlessHost();
        var journal = Journal.Start();
        var template = new GameObject("t");
        template.AddComponent<Probe>();
        // The step lets the template go through its own start, and Clear drops those lines, so the
        // journal then holds the clone's alone.
        host.Step();
        journal.Clear();
        var clone = EngineObject.Instantiate(template);
        Assert.Equal(["Awake t", "OnEnable t"], journal.Lines);
        // Start is not part of Instantiate; it comes with the next frame.
        host.Step();
        Assert.Contains("Start t", journal.Lines);
        Journal.Stop();
        Assert.NotEqual(template.GetComponent<Probe>()!.InstanceId, clone.GetComponent<Probe>()!.InstanceId);
    }

    [Fact]
    public void ConfigurationIsCopiedAndPerInstanceStateIsTheClonesOwn()
    {
        using var host = new HeadlessHost();
        var shared = new SharedService();
        var template = new GameObject("t");
        var c = template.AddComponent<Stateful>();
        c.Speed = 4;
        c.Service = shared;
        c.Targets.Add(template.Transform);
        c.ByName["Hero"] = 1;
        // A dictionary value that points at the template itself, to be swapped for the clone.
        c.Parts["self"] = template;
        c.Machine.State = "template state";
        c.Enabled = false;

        var copy = EngineObject.Instantiate(template).GetComponent<Stateful>()!;

        Assert.Equal(4, copy.Speed);
        Assert.Same(shared, copy.Service);
        Assert.False(copy.Enabled);
        Assert.Equal([copy.Transform], copy.Targets);
        Assert.NotSame(c.ByName, copy.ByName);
        // Stored as "Hero" and found as "hero", so the copied dictionary has kept its
        // case-insensitive comparer.
        Assert.Equal(1, copy.ByName["hero"]);
        Assert.NotSame(c.Machine, copy.Machine);
        // A machine shared with the template would name the template's component as its owner.
        Assert.Same(copy, copy.Machine.Owner);
        Assert.Same(copy.GameObject, copy.Parts["self"]);
        copy.ByName["Other"] = 2;
        Assert.False(c.ByName.ContainsKey("Other"));
    }

    [Fact]
    public void EveryKindOfFieldIsCopiedIncludingThoseABaseClassKeepsPrivate()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("t");
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform);
        var c = template.AddComponent<Mixed>();
        Action callback = () => { };
        // Sets private fields of the base class. Reflection on the derived type does not list
        // those, so a copier has to visit each base type as well.
        c.Configure(7.5f, "base secret");
        c.Offset = new Vector3(1, 2, 3);
        c.Limit = 12;
        c.Mode = LoaderMode.Lazy;
        // Boxed and Loose are both typed object: the number is copied by value, while the
        // transform has to be recognised at run time as part of the tree.
        c.Boxed = 42;
        c.Loose = child.Transform;
        c.OnDone = callback;
        // A two-dimensional array has to be copied with its shape, so that [1, 1] still reads 4.
        c.Grid = new int[2, 2] { { 1, 2 }, { 3, 4 } };

        var copy = EngineObject.Instantiate(template).GetComponent<Mixed>()!;

        Assert.Equal((7.5f, "base secret"), copy.Configured);
        Assert.Equal(new Vector3(1, 2, 3), copy.Offset);
        Assert.Equal(12, copy.Limit);
        Assert.Equal(LoaderMode.Lazy, copy.Mode);
        Assert.Equal(42, copy.Boxed);
        Assert.Same(copy.Transform.GetChild(0), copy.Loose);   // an object-typed field into the tree is re-pointed
        Assert.Same(callback, copy.OnDone);
        Assert.Equal(c.Seed, copy.Seed);                      // a read-only number is copied, not re-made
        Assert.NotSame(c.Grid, copy.Grid);
        Assert.Equal(4, copy.Grid![1, 1]);
    }

    private enum LoaderMode
    {
        Eager,
        Lazy,
    }

    private abstract class Configurable : Component
    {
        private float _weight;
        private string _secret = "";

        public (float Weight, string Secret) Configured => (_weight, _secret);

        public void Configure(float weight, string secret)
        {
            _weight = weight;
            _secret = secret;
        }
    }

    private sealed class Mixed : Configurable
    {
        private static int _made;

        /// <summary>
        /// Each construction counts _made up, so a copy that kept its own initial value would
        /// differ from the template's.
        /// </summary>
        public readonly int Seed = ++_made;

        public Vector3 Offset;
        public int? Limit;
        public LoaderMode Mode;
        public object? Boxed;
        public object? Loose;
        public Action? OnDone;
        public int[,]? Grid;
    }

    private sealed class SharedService
    {
    }

    /// <summary>
    /// A plain class and not a component; its owner is fixed at construction, so each Stateful
    /// needs a machine of its own.
    /// </summary>
    private sealed class Machine(Component owner)
    {
        public Component Owner { get; } = owner;

        public string State { get; set; } = "";
    }

    private sealed class Stateful : Component
    {
        public Stateful() => Machine = new Machine(this);

        public int Speed { get; set; }

        public SharedService? Service { get; set; }

        /// <summary>
        /// The property has no setter, so the list is filled in place and never replaced from
        /// outside.
        /// </summary>
        public List<Transform> Targets { get; } = new();

        public Dictionary<string, int> ByName { get; } = new(StringComparer.OrdinalIgnoreCase);

        public Machine Machine { get; }

        public Dictionary<string, GameObject> Parts { get; } = new();
    }

    private sealed class Brain : Component
    {
        public Transform? Eye;
        public GameObject? Self;
        public GameObject? Outsider;
        public Transform[] Parts = [];
        public List<GameObject> PartList = new();
        public int[] Scores = [];
        public string Label = "";

        public Transform? EyeSeenOnAwake { get; private set; }

        /// <summary>
        /// Keeps what Eye held at the moment of waking, so a test can tell later whether the wiring
        /// came first.
        /// </summary>
        protected override void Awake() => EyeSeenOnAwake = Eye;
    }
}
