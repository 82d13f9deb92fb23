/*
 * Implements the scene node that owns a transform and a list of components, and the static lookups
 * by name and tag. Construction and the Name and Tag setters keep the context's name and tag
 * censuses in step, because the lookups ask those first and walk the scenes only when a census
 * cannot settle the answer. Both AddComponent overloads end in Attach, which records the
 * component's class in the type census and then hands the component to the context's Lifecycle.
 * Queries on one object read the component list, and queries on a tree recurse through the
 * transform's children.
 */
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>A node of a scene: a name, a tag, an active flag, a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    /// <summary>
    /// The constructor puts the transform in first and Attach appends, so lookups that take the
    /// first match follow the order of adding.
    /// </summary>
    internal readonly List<Component> components = new(2);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyQueued;
    internal bool destroying;

    /// <summary>Set on roots only; a child's scene is its root's.</summary>
    internal Scene? rootScene;

    private readonly EngineContext context;
    private string name;
    private string tag = DefaultTag;
    private int layer;

    /// <summary>
    /// Needs a context current on this thread; Require throws InvalidOperationException otherwise.
    /// </summary>
    public GameObject(string name = "GameObject")
        : this(name, EngineContext.Require(), null)
    {
    }

    internal GameObject(string name, EngineContext context, Scene? scene, bool asRoot = true)
    {
        this.name = name ?? string.Empty;
        this.context = context;
        context.Names.Add(this.name, this);
        context.Tags.Add(tag, this);
        InstanceId = context.NextInstanceId();
        // The transform is wired by hand instead of through Attach, so it gets an owner, an id of
        // its own, a place in the list and a census entry, but no Lifecycle.Refresh.
        Transform = new Transform();
        Transform.owner = this;
        Transform.InstanceId = context.NextInstanceId();
        components.Add(Transform);
        context.ComponentTypes.Saw(typeof(Transform));
        var target = scene ?? context.Scenes.TargetScene;
        if (asRoot)
        {
            target.AddRoot(this);
            activeInHierarchy = target.AllowsActivation;
        }
        else
        {
            // The caller links it under a parent at once; until then it belongs nowhere and is asleep.
            rootScene = target;
        }
    }

    public override string Name
    {
        get => name;
        set
        {
            var next = value ?? string.Empty;
            // The census covers live objects, so renaming a destroyed one changes the field alone
            // and cannot make its name findable again.
            if (!IsDestroyed)
            {
                context.Names.Remove(name);
                context.Names.Add(next, this);
            }

            name = next;
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            // A null or empty tag becomes DefaultTag, so the tag field is never empty and clearing
            // a tag makes the object match "Untagged".
            var next = string.IsNullOrEmpty(value) ? DefaultTag : value;
            if (!IsDestroyed)
            {
                context.Tags.Remove(tag);
                context.Tags.Add(next, this);
            }

            tag = next;
        }
    }

    public int Layer
    {
        get => layer;
        set
        {
            // The cast folds both bounds into one comparison: -1 becomes 4294967295, which is
            // above 31 and is refused like 32.
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>How many components the object carries, its transform included; asking allocates nothing.</summary>
    public int ComponentCount => components.Count;

    public bool ActiveInHierarchy => activeInHierarchy;

    public Transform Transform { get; }

    /// <summary>
    /// Climbs to the root on each call, since a child's own rootScene may be left from construction
    /// and is not the one to trust.
    /// </summary>
    public Scene Scene => Transform.Root.GameObject.rootScene!;

    internal override EngineContext Context => context;

    /// <summary>
    /// A name containing a slash is a path that starts at a root object; a plain name matches at
    /// any depth. Either way the result must be active in the hierarchy.
    /// </summary>
    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var ctx = EngineContext.Require();
        if (name.Contains('/'))
        {
            var trimmed = name.TrimStart('/');
            // For "/UI/Panel/Button" the trimmed text is "UI/Panel/Button", the slash is at 2, the
            // root name is "UI" and "Panel/Button" is left for Transform.Find. For "/UI" no slash
            // remains, so the root itself is the hit.
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            if (!ctx.Names.MayExist(rootName))
            {
                return null;
            }

            // Several roots may share a name, so one whose path fails or ends at an inactive
            // object does not stop the search.
            foreach (var go in ctx.Scenes.RootObjects())
            {
                if (go.activeInHierarchy && go.name == rootName)
                {
                    var hit = slash < 0 ? go.Transform : go.Transform.Find(trimmed[(slash + 1)..]);
                    if (hit is not null && hit.GameObject.activeInHierarchy)
                    {
                        return hit.GameObject;
                    }
                }
            }

            return null;
        }

        if (!ctx.Names.MayExist(name))
        {
            return null;
        }

        // With a single carrier there is nothing to search for, only whether the walk would reach
        // it; if not, the answer is null, as a full walk would give. Otherwise the first match in
        // walk order wins.
        return ctx.Names.SoleCarrier(name) is { } sole
            ? (ctx.Scenes.WalkReaches(sole) ? sole : null)
            : ctx.Scenes.FirstObject(name, static (go, n) => go.name == n, includeInactive: false);
    }

    public static GameObject? FindWithTag(string tag)
    {
        var ctx = EngineContext.Require();
        if (!ctx.Tags.MayExist(tag))
        {
            return null;
        }

        // Asked every frame for the configuration, which one object carries: checking it beats walking every block.
        return ctx.Tags.SoleCarrier(tag) is { } sole
            ? (ctx.Scenes.WalkReaches(sole) ? sole : null)
            : ctx.Scenes.FirstObject(tag, static (go, t) => go.tag == t, includeInactive: false);
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        // Asked every tap to clear hints that are mostly not there: a tag nobody carries answers without a walk.
        var ctx = EngineContext.Require();
        if (!ctx.Tags.MayExist(tag))
        {
            return [];
        }

        var result = new List<GameObject>();
        ctx.Scenes.CollectObjects(result, tag, static (go, t) => go.tag == t);
        return result.Count == 0 ? [] : result.ToArray();
    }

    /// <summary>
    /// Ordinal and case-sensitive; a null argument gives false, as the stored tag is never null.
    /// </summary>
    public bool CompareTag(string tag) => string.Equals(this.tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        // UpdateActiveState receives only the object, so the new flag has to be stored before the
        // call.
        activeSelf = value;
        context.Lifecycle.UpdateActiveState(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        // Checked before the component is created, so no constructor runs for an object that can
        // no longer take it.
        ThrowIfDestroyed();
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component by type; a type that is not a constructible component is logged and answers null.</summary>
    public Component? AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDestroyed();
        // Transform is refused because the object already got its one transform at construction.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            context.Log.Error($"AddComponent: '{type.FullName}' is not a component type that can be added.");
            return null;
        }

        Component c;
        try
        {
            // Non-public parameterless constructors are accepted. A missing constructor or one
            // that throws lands in the catch and yields null, whereas an exception from Attach
            // below reaches the caller.
            c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e)
        {
            context.Log.Exception(e, $"AddComponent: cannot create '{type.FullName}'");
            return null;
        }

        Attach(c);
        return c;
    }

    /// <summary>
    /// T is any class or interface, so components can be found by an interface they implement.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            // A destroyed component can still sit in the list and still passes the type test,
            // hence the separate flag check.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        CollectComponents(result);
        return result.ToArray();
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, and a child's whole subtree
    /// before the next sibling. Unless inactive objects are included, an inactive one cuts off
    /// everything below it.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object, so its own component wins over a parent's, and ignores activity.
        // The "is not null" pattern tests the reference and bypasses the overloaded operators,
        // which would treat a destroyed transform as null and end the climb early.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    internal void CollectComponents<T>(List<T> into)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}"/>, into a list the caller keeps (which is not cleared).</summary>
    internal void CollectComponentsInChildren<T>(List<T> into, bool includeInactive)
        where T : class => CollectInChildren(into, includeInactive);

    /// <summary>
    /// Refresh comes last so that whatever it sets off finds the owner, id and list entry in place.
    /// The census must hear of the class too, or FindObjectOfType would answer null without
    /// looking.
    /// </summary>
    internal void Attach(Component c)
    {
        c.owner = this;
        c.InstanceId = context.NextInstanceId();
        components.Add(c);
        context.ComponentTypes.Saw(c.GetType());
        context.Lifecycle.Refresh(c);
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        // Own components go in before the children's, so the list is in the same depth-first order
        // that GetComponentInChildren searches.
        CollectComponents(into);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.CollectInChildren(into, includeInactive);
        }
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"GameObject '{name}' has been destroyed.");
        }
    }
}
