namespace Engine;

/// <summary>
/// How many live objects of one world carry each name (or each tag: a census is kept for both). Finding an object by a name nobody carries is common
/// (a lookup retried every frame until its object appears) and would otherwise walk the whole hierarchy; the
/// census answers that case at once. A name that is carried still goes through the walk, which alone knows
/// activity and order.
/// </summary>
internal sealed class NameCensus
{
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public void Add(string name) => counts[name] = counts.GetValueOrDefault(name) + 1;

    public void Remove(string name)
    {
        if (!counts.TryGetValue(name, out var n))
        {
            return;
        }

        if (n <= 1)
        {
            counts.Remove(name);
        }
        else
        {
            counts[name] = n - 1;
        }
    }

    /// <summary>False only when no live object carries the name.</summary>
    public bool MayExist(string name) => counts.ContainsKey(name);
}
