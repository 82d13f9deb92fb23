using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies an object tree. Components are member-wise cloned; fields, lists and arrays that point
/// into the source tree are re-pointed at the matching clones, so a copied enemy's "target" is its
/// own child, not the template's. Lists and arrays are copied even when nothing in them moves,
/// because sharing one between template and clone would let one copy edit the other.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    private enum FieldKind
    {
        Reference,
        Array,
        List,
    }

    public static GameObject CloneTree(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new ArgumentException($"Cannot instantiate '{template.Name}': it has been destroyed.", nameof(template));
        }

        var ctx = template.Context;
        var scene = parent is not null ? parent.GameObject.Scene : ctx.Scenes.TargetScene;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Clone)>();

        ctx.Lifecycle.SuspendWake();
        try
        {
            var root = CopyNode(template, ctx, scene, map, pairs);
            foreach (var (source, clone) in pairs)
            {
                Repoint(source, clone, map);
            }

            if (parent is not null)
            {
                root.Transform.AttachCloneTo(parent);
            }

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
        Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, ctx, scene)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.activeSelf = source.activeSelf;
        copy.activeInHierarchy = false;
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var clone = c.CloneUnattached();
            clone.owner = copy;
            clone.InstanceId = ctx.NextInstanceId();
            copy.components.Add(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        foreach (var child in source.Transform.ChildList)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyNode(child.GameObject, ctx, scene, map, pairs);
            childCopy.Transform.AttachCloneTo(copy.Transform);
        }

        return copy;
    }

    private static void Repoint(Component source, Component clone, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var plan in Plans.GetOrAdd(source.GetType(), BuildPlan))
        {
            var value = plan.Field.GetValue(clone);
            switch (plan.Kind)
            {
                case FieldKind.Reference:
                    if (value is EngineObject eo && map.TryGetValue(eo, out var mapped))
                    {
                        plan.Field.SetValue(clone, mapped);
                    }

                    break;
                case FieldKind.Array:
                    if (value is Array array && array.Rank == 1)
                    {
                        var copy = (Array)array.Clone();
                        if (!copy.GetType().GetElementType()!.IsValueType)
                        {
                            for (var i = 0; i < copy.Length; i++)
                            {
                                if (copy.GetValue(i) is EngineObject item && map.TryGetValue(item, out var m))
                                {
                                    copy.SetValue(m, i);
                                }
                            }
                        }

                        plan.Field.SetValue(clone, copy);
                    }

                    break;
                case FieldKind.List:
                    if (value is IList list && value.GetType() == plan.Field.FieldType)
                    {
                        var copy = (IList)Activator.CreateInstance(value.GetType(), list)!;
                        for (var i = 0; i < copy.Count; i++)
                        {
                            if (copy[i] is EngineObject item && map.TryGetValue(item, out var m))
                            {
                                copy[i] = m;
                            }
                        }

                        plan.Field.SetValue(clone, copy);
                    }

                    break;
            }
        }
    }

    private static FieldPlan[] BuildPlan(Type type)
    {
        var plans = new List<FieldPlan>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft))
                {
                    continue;
                }

                if (ft.IsArray)
                {
                    plans.Add(new FieldPlan(f, FieldKind.Array));
                }
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                {
                    plans.Add(new FieldPlan(f, FieldKind.List));
                }
                else if (typeof(EngineObject).IsAssignableFrom(ft) || ft == typeof(object) || ft.IsInterface)
                {
                    plans.Add(new FieldPlan(f, FieldKind.Reference));
                }
            }
        }

        return plans.ToArray();
    }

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

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);
}
