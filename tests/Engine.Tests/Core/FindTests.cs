/*
 * Pins down what finds by name, path, tag and type answer while objects are renamed, retagged,
 * copied, moved, switched off, destroyed or replaced with their scene. All tests but the last open
 * their own HeadlessHost, and the static finds search the current context. Several tests look
 * something up before a change and again after it, so an answer wrongly remembered from the first
 * lookup would show in the second.
 */
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public sealed class FindTests
{
    [Fact]
    public void FindByNameTagAndPathSeesOnlyActiveObjects()
    {
        using var host = new HeadlessHost();
        var board = new GameObject("Board") { Tag = "MainBoard" };
        var grid = new GameObject("Grid");
        grid.Transform.SetParent(board.Transform);
        // Shares the board's tag, so the tag lookups below show that inactive objects are skipped.
        var hidden = new GameObject("Hidden") { Tag = "MainBoard" };
        hidden.SetActive(false);

        Assert.Same(grid, GameObject.Find("Grid"));
        // A slash steps from a parent's name to its child's.
        Assert.Same(grid, GameObject.Find("Board/Grid"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(board, GameObject.FindWithTag("MainBoard"));
        Assert.Single(GameObject.FindGameObjectsWithTag("MainBoard"));
        Assert.True(board.CompareTag("MainBoard"));
        Assert.Equal("Untagged", grid.Tag);
    }

    [Fact]
    public void FindByNameFollowsRenamesCopiesAndDestroys()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("Twin");
        var second = new GameObject("Twin");
        // Missing names are asked for first, one of them as a path whose first part does not
        // exist; both answer null and do not throw.
        Assert.Null(GameObject.Find("Nobody"));
        Assert.Null(GameObject.Find("Nobody/Child"));

        EngineObject.DestroyImmediate(first);
        Assert.Same(second, GameObject.Find("Twin"));   // one of two gone: the other is still found

        second.Name = "Renamed";
        Assert.Null(GameObject.Find("Twin"));
        Assert.Same(second, GameObject.Find("Renamed"));

        // The copy starts out with the name "Renamed" and gives it up before the original goes, so
        // afterwards no live object may answer to it.
        var copy = EngineObject.Instantiate(second);
        copy.Name = "Copy";
        EngineObject.DestroyImmediate(second);
        Assert.Null(GameObject.Find("Renamed"));
        Assert.Same(copy, GameObject.Find("Copy"));

        // A destroyed object renamed afterwards neither hides nor lends a name.
        copy.Transform.SetParent(new GameObject("Holder").Transform);
        Assert.Same(copy, GameObject.Find("Holder/Copy"));
        // The copy is Holder's child and is destroyed with it; the rename that follows is done on
        // a dead object.
        EngineObject.DestroyImmediate(GameObject.Find("Holder")!);
        copy.Name = "Later";
        Assert.Null(GameObject.Find("Later"));
        Assert.Null(GameObject.Find("Copy"));
        // A live object must be found under the name the dead one was given.
        var later = new GameObject("Later");
        Assert.Same(later, GameObject.Find("Later"));
    }

    [Fact]
    public void FindByTagFollowsRetaggingCopiesAndDestroys()
    {
        using var host = new HeadlessHost();
        // For a tag nobody carries, the plural find answers an empty array and the single one
        // null.
        Assert.Empty(GameObject.FindGameObjectsWithTag("Hint"));
        Assert.Null(GameObject.FindWithTag("Hint"));

        var parent = new GameObject("parent") { Tag = "Hint" };
        var child = new GameObject("child") { Tag = "Hint" };
        child.Transform.SetParent(parent.Transform);
        var copy = EngineObject.Instantiate(parent);
        // Cloning the parent clones its tagged child too, so there are four carriers, listed tree
        // by tree with the parent before its child.
        Assert.Equal([parent, child, copy, copy.Transform.GetChild(0).GameObject], GameObject.FindGameObjectsWithTag("Hint"));

        // Removes two carriers at once, the copy and its child; retagging the child then leaves
        // the parent alone.
        EngineObject.DestroyImmediate(copy);
        child.Tag = "Other";
        Assert.Equal([parent], GameObject.FindGameObjectsWithTag("Hint"));
        Assert.Same(child, GameObject.FindWithTag("Other"));

        parent.Tag = "";   // back to the default
        Assert.Empty(GameObject.FindGameObjectsWithTag("Hint"));
        Assert.Contains(parent, GameObject.FindGameObjectsWithTag(GameObject.DefaultTag));
    }


    /// <summary>
    /// The text picks the case in the switch below; found tells whether the lookups by tag and by
    /// name must still reach the object.
    /// </summary>
    [Theory]
    [InlineData("parent off", false)]
    [InlineData("parent destroyed", false)]
    [InlineData("self off", false)]
    [InlineData("parent back on", true)]
    [InlineData("moved under a live parent", true)]
    [InlineData("made as an unlinked child", false)]
    public void ALoneCarrierIsFoundOnlyWhereTheWalkWouldReachIt(string change, bool found)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Holder");
        var lone = new GameObject("Lone") { Tag = "Config" };
        lone.Transform.SetParent(parent.Transform);
        // Both lookups succeed before the change, so whatever they remember about a lone carrier
        // is out of date when they are repeated.
        Assert.Same(lone, GameObject.FindWithTag("Config"));
        Assert.Same(lone, GameObject.Find("Lone"));

        switch (change)
        {
            case "parent off":
                parent.SetActive(false);
                break;
            case "parent destroyed":
                // The object is moved under Other before Other is destroyed, so it dies with its
                // present parent while its first parent lives on.
                var other = new GameObject("Other");
                lone.Transform.SetParent(other.Transform);
                EngineObject.DestroyImmediate(other);
                break;
            case "self off":
                lone.SetActive(false);
                break;
            case "parent back on":
                // Off and on again must leave the object as reachable as before.
                parent.SetActive(false);
                parent.SetActive(true);
                break;
            case "moved under a live parent":
                // The move comes before the destroy; in the other order the object would go down
                // with Holder.
                lone.Transform.SetParent(new GameObject("Second").Transform);
                EngineObject.DestroyImmediate(parent);
                break;
            case "made as an unlinked child":
                EngineObject.DestroyImmediate(lone);
                // With asRoot false and no parent set, the object is active and tagged but hangs
                // in no tree, so a walk from the roots cannot come to it.
                lone = new GameObject("Lone", host.Context, null, asRoot: false) { Tag = "Config" };
                break;
        }

        Assert.Equal(found ? lone : null, GameObject.FindWithTag("Config"));
        Assert.Equal(found ? lone : null, GameObject.Find("Lone"));
    }

    [Fact]
    public void ATagLeftToOneOfTwoCarriersAndALoneCarrierInAnUnloadedSceneAreFoundAsByTheWalk()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("A") { Tag = "Config" };
        var second = new GameObject("B") { Tag = "Config" };
        // Of two carriers, the one made first is answered.
        Assert.Same(first, GameObject.FindWithTag("Config"));
        EngineObject.DestroyImmediate(first);
        Assert.Same(second, GameObject.FindWithTag("Config"));   // which one is left is found by the walk

        EngineObject.DestroyImmediate(second);
        GameObject? inLevel = null;
        // The callback runs at each load and overwrites inLevel, so the variable holds the newest
        // copy.
        host.Context.Scenes.Register("level", _ => inLevel = new GameObject("InLevel") { Tag = "Level" });
        host.Context.Scenes.Load("level");
        host.Step();
        // Kept aside, because the second load replaces inLevel and the two copies must be told
        // apart.
        var old = inLevel;
        Assert.Same(old, GameObject.FindWithTag("Level"));

        host.Context.Scenes.Load("level");   // the old copy goes with its scene
        host.Step();
        Assert.NotSame(old, inLevel);
        Assert.Same(inLevel, GameObject.FindWithTag("Level"));
    }
    [Fact]
    public void FindByNameSeesObjectsOfEveryLoadedSceneAndTheKeptOnes()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.Register("level", _ => new GameObject("InLevel"));
        var kept = new GameObject("Kept");
        // Marked before the first load, so the object has to outlive both loads of the level.
        EngineObject.DontDestroyOnLoad(kept);
        host.Context.Scenes.Load("level");
        host.Step();

        Assert.NotNull(GameObject.Find("InLevel"));
        Assert.Same(kept, GameObject.Find("Kept"));

        host.Context.Scenes.Load("level");   // a fresh copy of the scene replaces the old one
        host.Step();
        Assert.NotNull(GameObject.Find("InLevel"));
        Assert.Same(kept, GameObject.Find("Kept"));
    }

    [Fact]
    public void FindObjectsOfTypeListsParentsBeforeChildrenAndAnswersAnEmptyArrayForNone()
    {
        using var host = new HeadlessHost();
        Assert.Empty(EngineObject.FindObjectsOfType<Probe>());

        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        // The child gets its Probe before the root does, so the expected order can only come from
        // the tree and not from the order of adding.
        child.AddComponent<Probe>();
        root.AddComponent<Probe>();
        new GameObject("other").AddComponent<Probe>();

        Assert.Equal(["root", "child", "other"], EngineObject.FindObjectsOfType<Probe>().Select(p => p.Name));
    }

    [Fact]
    public void FindByTypeSeesAClassFromItsFirstInstanceOnAndFindsItThroughBasesAndInterfaces()
    {
        using var host = new HeadlessHost();
        // Asked before any Marked exists, by class and by interface, so that a remembered "none"
        // would hide the instances made below.
        Assert.Null(EngineObject.FindObjectOfType<Marked>());
        Assert.Empty(EngineObject.FindObjectsOfType<IMarker>());
        Assert.Empty(EngineObject.FindObjectsOfType<Marked>());

        var holder = new GameObject("holder");
        holder.SetActive(false);
        holder.AddComponent<Marked>();
        Assert.Null(EngineObject.FindObjectOfType<Marked>());
        Assert.Single(EngineObject.FindObjectsOfType<IMarker>(includeInactive: true));

        // This second instance comes from cloning and not from AddComponent. It copies the
        // holder's inactive state, so it has to be switched on.
        var copy = EngineObject.Instantiate(holder);
        copy.SetActive(true);
        // The search goes by the abstract base, and only the active copy qualifies.
        Assert.Same(copy.GetComponent<Marked>(), EngineObject.FindObjectOfType<MarkerBase>());
        // Searching for Component also returns the transforms, so OfType narrows the result to the
        // holder's and the copy's Marked.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Component>(includeInactive: true).OfType<IMarker>().Count());
    }

    private interface IMarker;

    private abstract class MarkerBase : Component, IMarker;

    private sealed class Marked : MarkerBase;

    [Fact]
    public void FindObjectsOfTypeHonoursIncludeInactive()
    {
        using var host = new HeadlessHost();
        new GameObject("a").AddComponent<Probe>();
        var off = new GameObject("b");
        off.AddComponent<Probe>();
        off.SetActive(false);

        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Length);
        Assert.Equal("a", EngineObject.FindObjectOfType<Probe>()!.Name);
    }

    [Fact]
    public void ComponentLookupsInChildrenAndParents()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var rootProbe = root.AddComponent<Probe>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        // The tree is root, child, off. Only root and off carry a Probe, and off is inactive.
        var off = new GameObject("off");
        off.Transform.SetParent(child.Transform);
        var offProbe = off.AddComponent<Probe>();
        off.SetActive(false);

        // The child has no Probe itself, so the search climbs to the root.
        Assert.Same(rootProbe, child.GetComponentInParent<Probe>());
        // The search includes the object it starts from, so the one hit is the root's own Probe.
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Length);
        Assert.Same(offProbe, child.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(child.GetComponentInChildren<Probe>());
        Assert.True(root.TryGetComponent<Probe>(out var found));
        Assert.Same(rootProbe, found);
        // The two are the Probe and the Transform that each object has.
        Assert.Equal(2, root.GetComponents<Component>().Length);
    }

    [Fact]
    public void FindsNeedACurrentContext()
    {
        // With no context current a find throws, and the message has to name HeadlessHost, so the
        // reader learns what to create.
        using (EngineContext.MakeCurrent(null))
        {
            var e = Assert.Throws<InvalidOperationException>(() => GameObject.Find("x"));
            Assert.Contains("HeadlessHost", e.Message, StringComparison.Ordinal);
        }
    }
}
