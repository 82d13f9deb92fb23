namespace Engine;

/// <summary>A set of root objects loaded together under one name.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, bool allowsActivation = true)
    {
        Name = name;
        AllowsActivation = allowsActivation;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => roots.Count;

    /// <summary>False for the holder of templates: objects there never wake.</summary>
    internal bool AllowsActivation { get; }

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public override string ToString() => Name;

    internal void AddRoot(GameObject go)
    {
        go.rootScene = this;
        roots.Add(go);
    }

    /// <summary>Set while every root is being destroyed, so each one need not be searched out of the list.</summary>
    internal bool TearingDown { get; set; }

    internal void RemoveRoot(GameObject go)
    {
        if (!TearingDown)
        {
            // Most objects leave the roots right after they were made (a new child is parented at once), so the
            // search starts from the newest end and nothing behind it has to move.
            var index = roots.LastIndexOf(go);
            if (index >= 0)
            {
                roots.RemoveAt(index);
            }
        }
    }
}
