namespace Engine;

/// <summary>
/// The ordered sorting-layer names (earlier layers draw first). A name nobody defined is added at the end with a
/// warning, so a typo shows up in the log and on screen instead of failing the draw.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly object Gate = new();
    private static List<string> _names = [Default];

    // Every renderer asks for its layer's index every frame: readers look in a snapshot without taking the lock,
    // and writers (rare: a definition or an unknown name) publish a new one.
    private static volatile Dictionary<string, int> _index = IndexFor(_names);

    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Gate) return [.. _names];
        }
    }

    /// <summary>Replaces the order; "Default" is kept (first unless the list places it).</summary>
    public static void Define(params string[] names)
    {
        var list = new List<string>();
        foreach (string n in names)
        {
            if (!string.IsNullOrEmpty(n) && !list.Contains(n)) list.Add(n);
        }

        if (!list.Contains(Default)) list.Insert(0, Default);
        lock (Gate)
        {
            _names = list;
            _index = IndexFor(list);
        }
    }

    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        if (_index.TryGetValue(name, out int known)) return known;
        lock (Gate)
        {
            int i = _names.IndexOf(name);
            if (i >= 0) return i;
            _names.Add(name);
            _index = IndexFor(_names);
            Log.Warning($"Sorting layer \"{name}\" was not defined; it draws above every defined layer.");
            return _names.Count - 1;
        }
    }

    internal static void ResetForTests()
    {
        lock (Gate)
        {
            _names = [Default];
            _index = IndexFor(_names);
        }
    }

    private static Dictionary<string, int> IndexFor(List<string> names)
    {
        var index = new Dictionary<string, int>(names.Count, StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++) index.TryAdd(names[i], i);
        return index;
    }
}
