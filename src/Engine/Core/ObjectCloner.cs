/*
 * Duplicates a template's whole hierarchy in two passes while waking is suspended. CopyNode first
 * builds blank objects and components depth first and records each source beside its copy in a
 * map; Repoint then fills the components' fields by reflection, looking references up in that map.
 * The root is afterwards attached, placed and activated, and the end of the suspension lets the
 * clones wake. Field plans and collection copiers are worked out per type and kept in static
 * caches.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies an object tree. Each component is made afresh by its constructor and then receives the
/// source's fields member by member; references into the source tree are re-pointed at the
/// matching clones, so a copied enemy's "target" is its own child, not the template's.
/// Lists, arrays and the standard sets, maps and queues are copied (and re-pointed), never shared, so one copy
/// cannot edit another's. Read-only fields holding other objects keep what the clone's own
/// constructor made (its private state machine or cache); other object references are shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();
    /// <summary>
    /// A null entry is a remembered answer too: it marks a type that is no known collection, so
    /// MakeCopier need not examine it again.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Copier?> Copiers = new();

    private delegate object Copier(object source, Dictionary<EngineObject, EngineObject> map);

    /// <summary>
    /// A null position or rotation keeps the template's local value, now read relative to the new
    /// parent. The copy is linked under parent only once the whole tree is built, so a parent
    /// inside the template is not walked into.
    /// </summary>
    public static GameObject CloneTree(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new ArgumentException($"Cannot instantiate '{template.Name}': it has been destroyed.", nameof(template));
        }

        var ctx = template.Context;
        var scene = parent is not null ? parent.GameObject.Scene : ctx.Scenes.TargetScene;
        // Keys compare by identity, so an Equals override cannot make two source objects share one
        // clone.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Clone)>();

        ctx.Lifecycle.SuspendWake();
        try
        {
            var root = CopyNode(template, ctx, scene, null, map, pairs);
            // Fields wait until the map is complete, because a component may refer to an object
            // that is copied later, such as its own last child.
            foreach (var (source, clone) in pairs)
            {
                Repoint(source, clone, map);
            }

            if (parent is not null)
            {
                root.Transform.AttachCloneTo(parent);
            }

            // Position and rotation are world values, which the setters convert through the
            // parent, so they come after the attachment. Under a parent at (10, 0, 0) with no
            // rotation or scaling, position (12, 0, 0) is stored as local (2, 0, 0).
            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }

            // Activation last: every clone is wired before the first Awake runs.
            ctx.Lifecycle.UpdateActiveState(root);
            return root;
        }
        finally
        {
            // In finally because a copy that throws would otherwise leave the count raised and
            // later wakes held back. When no outer suspension remains, the clones' Awake and
            // OnEnable run here, before the caller receives the root.
            ctx.Lifecycle.ResumeWake();
        }
    }

    public static T CloneComponent<T>(T template, Transform? parent)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var source = template.GameObject;
        var path = PathFromRoot(source.Transform, template);
        var root = CloneTree(source, parent, null, null);
        return (T)Resolve(root, path);
    }

    private static GameObject CopyNode(
        GameObject source,
        EngineContext ctx,
        Scene scene,
        Transform? parentCopy,
        Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, ctx, scene, asRoot: parentCopy is null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.activeSelf = source.activeSelf;
        // UpdateActiveState stops where the flag does not change, so the copy starts as inactive;
        // an active clone then counts as a change and has its components refreshed.
        copy.activeInHierarchy = false;
        if (parentCopy is not null)
        {
            copy.Transform.LinkUnder(parentCopy);
        }

        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var clone = c.CreateBlankClone();
            // The owner and id belong to this copy: BuildPlan stops short of Component and its
            // bases, so Repoint does not overwrite them with the source's.
            clone.owner = copy;
            clone.InstanceId = ctx.NextInstanceId();
            copy.components.Add(clone);
            ctx.ComponentTypes.Saw(clone.GetType());
            map[c] = clone;
            pairs.Add((c, clone));
        }

        foreach (var child in source.Transform.ChildList)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            CopyNode(child.GameObject, ctx, scene, copy.Transform, map, pairs);
        }

        return copy;
    }

    /// <summary>
    /// The tests run from specific to general, and the collection test precedes the read-only one
    /// so that a read-only list is copied as well. A null in the source also overwrites whatever
    /// the clone's constructor had set.
    /// </summary>
    private static void Repoint(Component source, Component clone, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in Plans.GetOrAdd(source.GetType(), BuildPlan))
        {
            var value = field.Field.GetValue(source);
            object? copy;
            if (value is null)
            {
                copy = null;
            }
            else if (value is EngineObject eo)
            {
                copy = map.TryGetValue(eo, out var mapped) ? mapped : eo;
            }
            else if (value is string || value is Delegate || value.GetType().IsValueType)
            {
                copy = value;
            }
            else if (value is Array array)
            {
                copy = CopyArray(array, map);
            }
            else if (CopyCollection(value, map) is { } collection)
            {
                copy = collection;
            }
            else if (field.IsReadOnly && field.Field.GetValue(clone) is { } fresh)
            {
                // Per-instance state made by the constructor (a state machine, a cache): the clone keeps its own.
                copy = fresh;
            }
            else
            {
                copy = value;
            }

            field.Field.SetValue(clone, copy);
        }
    }

    /// <summary>
    /// Clone makes a shallow copy, which is enough for value elements. One-dimensional arrays of
    /// references then have mapped elements swapped: [child, outsider] becomes [child's clone,
    /// outsider].
    /// </summary>
    private static Array CopyArray(Array array, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = (Array)array.Clone();
        if (copy.Rank == 1 && !copy.GetType().GetElementType()!.IsValueType)
        {
            for (var i = 0; i < copy.Length; i++)
            {
                if (copy.GetValue(i) is EngineObject item && map.TryGetValue(item, out var m))
                {
                    copy.SetValue(m, i);
                }
            }
        }

        return copy;
    }

    /// <summary>A re-pointed copy of a list or of a standard set, map or queue; null for any other object.</summary>
    private static object? CopyCollection(object value, Dictionary<EngineObject, EngineObject> map) =>
        Copiers.GetOrAdd(value.GetType(), MakeCopier) is { } copier ? copier(value, map) : null;

    /// <summary>
    /// Matches the exact generic definition, so a class derived from List gets null. For a
    /// Dictionary from string to Transform it closes CopyDictionary over those two types.
    /// </summary>
    private static Copier? MakeCopier(Type type)
    {
        if (!type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        var name =
            definition == typeof(List<>) ? nameof(CopyList) :
            definition == typeof(Dictionary<,>) ? nameof(CopyDictionary) :
            definition == typeof(HashSet<>) ? nameof(CopyHashSet) :
            definition == typeof(SortedDictionary<,>) ? nameof(CopySortedDictionary) :
            definition == typeof(SortedSet<>) ? nameof(CopySortedSet) :
            definition == typeof(Queue<>) ? nameof(CopyQueue) :
            definition == typeof(LinkedList<>) ? nameof(CopyLinkedList) :
            null;
        if (name is null)
        {
            return null;
        }

        // Lookup is by name alone, so each copier must stay private and static, without overloads,
        // and take the same type parameters in the same order as its collection.
        var method = typeof(ObjectCloner).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type.GetGenericArguments());
        return method.CreateDelegate<Copier>();
    }

    /// <summary>
    /// The value-type test comes first to spare numbers and structs a boxing. The item itself is
    /// tested, so a list of interfaces has its engine objects re-pointed too.
    /// </summary>
    private static T Re<T>(T item, Dictionary<EngineObject, EngineObject> map) =>
        !typeof(T).IsValueType && item is EngineObject eo && map.TryGetValue(eo, out var m) ? (T)(object)m : item;

    // Comparers are kept: a case-insensitive map must stay case-insensitive.
    private static object CopyList<T>(object source, Dictionary<EngineObject, EngineObject> map) =>
        ((List<T>)source).ConvertAll(x => Re(x, map));

    /// <summary>
    /// Building through the indexer hashes each re-pointed key afresh, and if two keys become equal
    /// under the comparer the later one wins instead of throwing.
    /// </summary>
    private static object CopyDictionary<TKey, TValue>(object source, Dictionary<EngineObject, EngineObject> map)
        where TKey : notnull
    {
        var d = (Dictionary<TKey, TValue>)source;
        var copy = new Dictionary<TKey, TValue>(d.Count, d.Comparer);
        foreach (var (k, v) in d)
        {
            copy[Re(k, map)] = Re(v, map);
        }

        return copy;
    }

    private static object CopyHashSet<T>(object source, Dictionary<EngineObject, EngineObject> map)
    {
        var h = (HashSet<T>)source;
        return new HashSet<T>(h.Select(x => Re(x, map)), h.Comparer);
    }

    private static object CopySortedDictionary<TKey, TValue>(object source, Dictionary<EngineObject, EngineObject> map)
        where TKey : notnull
    {
        var d = (SortedDictionary<TKey, TValue>)source;
        var copy = new SortedDictionary<TKey, TValue>(d.Comparer);
        foreach (var (k, v) in d)
        {
            copy[Re(k, map)] = Re(v, map);
        }

        return copy;
    }

    private static object CopySortedSet<T>(object source, Dictionary<EngineObject, EngineObject> map)
    {
        var s = (SortedSet<T>)source;
        return new SortedSet<T>(s.Select(x => Re(x, map)), s.Comparer);
    }

    /// <summary>
    /// Enumeration runs from the front, so items leave the copy in the same order as the source.
    /// </summary>
    private static object CopyQueue<T>(object source, Dictionary<EngineObject, EngineObject> map) =>
        new Queue<T>(((Queue<T>)source).Select(x => Re(x, map)));

    private static object CopyLinkedList<T>(object source, Dictionary<EngineObject, EngineObject> map) =>
        new LinkedList<T>(((LinkedList<T>)source).Select(x => Re(x, map)));

    /// <summary>
    /// Climbs the base classes one at a time because reflection does not return a base class's
    /// private fields from the derived type. The climb ends before Component, whose state, such as
    /// owner, belongs to each object alone.
    /// </summary>
    private static FieldPlan[] BuildPlan(Type type)
    {
        var plans = new List<FieldPlan>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                plans.Add(new FieldPlan(f, f.IsInitOnly));
            }
        }

        return plans.ToArray();
    }

    /// <summary>
    /// Sibling indices are inserted at the front because the walk goes upward; target must lie
    /// inside root's tree, or the walk runs out of parents.
    /// </summary>
    private static (int[] ChildPath, int ComponentIndex) PathFromRoot(Transform root, Component target)
    {
        var path = new List<int>();
        var t = target.Transform;
        while (!ReferenceEquals(t, root))
        {
            path.Insert(0, t.SiblingIndex);
            t = t.Parent!;
        }

        var index = 0;
        foreach (var c in target.GameObject.components)
        {
            if (ReferenceEquals(c, target))
            {
                break;
            }

            // CopyNode leaves destroyed components out, so they are not counted: a target at
            // position 3 behind one destroyed component gets index 2.
            if (!c.IsDestroyed)
            {
                index++;
            }
        }

        return (path.ToArray(), index);
    }

    private static Component Resolve(GameObject root, (int[] ChildPath, int ComponentIndex) path)
    {
        var t = root.Transform;
        foreach (var i in path.ChildPath)
        {
            t = t.GetChild(i);
        }

        return t.GameObject.components[path.ComponentIndex];
    }

    private sealed record FieldPlan(FieldInfo Field, bool IsReadOnly);
}
