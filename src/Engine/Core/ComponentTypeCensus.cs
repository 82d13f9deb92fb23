namespace Engine;

/// <summary>
/// The component classes a world has ever held. Looking for components of a class the world never held is common
/// (a manager asked for on every tap in a scene that has none) and would otherwise walk the whole hierarchy; the
/// census answers that case at once. A class that was ever held still goes through the walk.
/// </summary>
internal sealed class ComponentTypeCensus
{
    private readonly HashSet<Type> seen = [];
    private readonly Dictionary<Type, (int Version, bool Any)> answers = [];
    private int version;

    public void Saw(Type type)
    {
        if (seen.Add(type))
        {
            version++;
        }
    }

    /// <summary>False only when no component ever held is of <paramref name="type"/> (or derives from it).</summary>
    public bool MayExist(Type type)
    {
        if (answers.TryGetValue(type, out var answer) && answer.Version == version)
        {
            return answer.Any;
        }

        var any = false;
        foreach (var held in seen)
        {
            if (type.IsAssignableFrom(held))
            {
                any = true;
                break;
            }
        }

        answers[type] = (version, any);
        return any;
    }
}
