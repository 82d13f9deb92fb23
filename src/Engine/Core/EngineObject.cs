using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so a
/// reference kept past a destroy reads as gone instead of as a zombie that still answers.
/// </summary>
public abstract class EngineObject
{
    private protected EngineObject()
    {
    }

    public abstract string Name { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Unique within its context; stable for the object's life.</summary>
    public int InstanceId { get; internal set; }

    internal abstract EngineContext Context { get; }

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aGone = a is null || a.IsDestroyed;
        var bGone = b is null || b.IsDestroyed;
        if (aGone || bGone)
        {
            return aGone && bGone;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Removes the object at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? o, float delay = 0f)
    {
        if (o is null || o.IsDestroyed)
        {
            return;
        }

        o.Context.Lifecycle.QueueDestroy(o, delay);
    }

    public static void DestroyImmediate(EngineObject? o)
    {
        if (o is null || o.IsDestroyed)
        {
            return;
        }

        o.Context.Lifecycle.DestroyNow(o);
    }

    /// <summary>Keeps an object's whole tree alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject? o)
    {
        if (o is null || o.IsDestroyed)
        {
            return;
        }

        o.Context.Scenes.Keep(o);
    }

    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        ObjectCloner.CloneTree(template, parent, null, null);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.CloneTree(template, parent, position, rotation);

    public static T Instantiate<T>(T componentTemplate, Transform? parent = null)
        where T : Component =>
        ObjectCloner.CloneComponent(componentTemplate, parent);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        var ctx = EngineContext.Require();
        if (!ctx.ComponentTypes.MayExist(typeof(T)))
        {
            return null;
        }

        var go = ctx.Scenes.FirstObject(0, static (g, _) => g.GetComponent<T>() is not null, includeInactive);
        return go?.GetComponent<T>();
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        // Often asked for objects that are not there (a lookup retried until its object appears): a miss allocates nothing.
        var ctx = EngineContext.Require();
        if (!ctx.ComponentTypes.MayExist(typeof(T)))
        {
            return [];
        }

        var result = new List<T>();
        ctx.Scenes.CollectComponents(result, includeInactive);
        return result.Count == 0 ? [] : result.ToArray();
    }

    /// <summary>Reference identity; a destroyed object also equals null, matching the operators.</summary>
    public override bool Equals(object? obj) => obj is null ? IsDestroyed : ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
