namespace Engine;

/// <summary>
/// How many live objects of one world carry each name (or each tag: a census is kept for both). Finding an object by a name nobody carries is common
/// (a lookup retried every frame until its object appears) and would otherwise walk the whole hierarchy; the
/// census answers that case at once. A name carried by one object since it was first carried names that object, so
/// a lookup asked every frame for a lone object (the configuration by its tag) checks that object alone; a name
/// carried by several, or left to one by a removal, still goes through the walk, which alone knows order.
/// </summary>
internal sealed class NameCensus
{
    private readonly Dictionary<string, Carriers> counts = new(StringComparer.Ordinal);

    public void Add(string name, GameObject carrier)
    {
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(counts, name, out var existed);
        entry = existed ? new Carriers(entry.Count + 1, null) : new Carriers(1, carrier);
    }

    public void Remove(string name)
    {
        if (!counts.TryGetValue(name, out var entry))
        {
            return;
        }

        if (entry.Count <= 1)
        {
            counts.Remove(name);
        }
        else
        {
            // Which of the others is left is not known here.
            counts[name] = new Carriers(entry.Count - 1, null);
        }
    }

    /// <summary>False only when no live object carries the name.</summary>
    public bool MayExist(string name) => counts.ContainsKey(name);

    /// <summary>The one live object carrying the name, when that is known; null when none does or it is not known.</summary>
    public GameObject? SoleCarrier(string name) => counts.TryGetValue(name, out var entry) ? entry.Sole : null;

    private readonly record struct Carriers(int Count, GameObject? Sole);
}
