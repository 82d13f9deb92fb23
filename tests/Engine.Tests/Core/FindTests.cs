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
        var hidden = new GameObject("Hidden") { Tag = "MainBoard" };
        hidden.SetActive(false);

        Assert.Same(grid, GameObject.Find("Grid"));
        Assert.Same(grid, GameObject.Find("Board/Grid"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(board, GameObject.FindWithTag("MainBoard"));
        Assert.Single(GameObject.FindGameObjectsWithTag("MainBoard"));
        Assert.True(board.CompareTag("MainBoard"));
        Assert.Equal("Untagged", grid.Tag);
    }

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
        var off = new GameObject("off");
        off.Transform.SetParent(child.Transform);
        var offProbe = off.AddComponent<Probe>();
        off.SetActive(false);

        Assert.Same(rootProbe, child.GetComponentInParent<Probe>());
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Length);
        Assert.Same(offProbe, child.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(child.GetComponentInChildren<Probe>());
        Assert.True(root.TryGetComponent<Probe>(out var found));
        Assert.Same(rootProbe, found);
        Assert.Equal(2, root.GetComponents<Component>().Length);
    }

    [Fact]
    public void FindsNeedACurrentContext()
    {
        using (EngineContext.MakeCurrent(null))
        {
            var e = Assert.Throws<InvalidOperationException>(() => GameObject.Find("x"));
            Assert.Contains("HeadlessHost", e.Message, StringComparison.Ordinal);
        }
    }
}
