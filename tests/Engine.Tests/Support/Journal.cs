namespace Engine.Tests.Support;

/// <summary>
/// Records life-cycle calls in order. Components made while a journal is open write to it, so a
/// test sees even the Awake that runs inside AddComponent.
/// </summary>
internal sealed class Journal
{
    [ThreadStatic]
    private static Journal? open;

    public List<string> Lines { get; } = new();

    public static Journal? Open => open;

    public static Journal Start() => open = new Journal();

    public static void Stop() => open = null;

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}
