namespace Engine;

/// <summary>
/// Scenes built by code and registered by name. Loads are synchronous or finish on a later frame;
/// start-up hooks run once, after the first scene's objects exist and before any of them wakes.
/// </summary>
public sealed class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly EngineContext context;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly Stack<Scene> building = new();
    private readonly List<SceneLoadOperation> pending = new();
    private readonly List<Action> startupHooks = new();
    private readonly Scene initialPlaceholder;
    private Scene? placeholder;
    private bool firstSceneLoaded;
    private bool replacingAll;

    internal SceneManager(EngineContext context)
    {
        this.context = context;
        Kept = new Scene(KeptSceneName) { IsLoaded = true };
        Holder = new Scene("Templates", allowsActivation: false);

        // Objects made before any scene is loaded need somewhere to live; this stand-in goes away
        // quietly at the first single load, so listeners never hear of it.
        placeholder = new Scene("Untitled") { IsLoaded = true };
        initialPlaceholder = placeholder;
        loaded.Add(placeholder);
        ActiveScene = placeholder;
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Where objects marked to survive scene loads live.</summary>
    public Scene KeptScene => Kept;

    internal Scene Kept { get; }

    internal Scene Holder { get; }

    /// <summary>New objects land in the scene being built, else in the active scene.</summary>
    internal Scene TargetScene => building.Count > 0 ? building.Peek() : ActiveScene;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Every scene that can be loaded by name, in name order.</summary>
    public IReadOnlyList<string> RegisteredNames => builders.Keys.Order(StringComparer.Ordinal).ToList();

    public void AddStartupHook(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        startupHooks.Add(hook);
    }

    /// <summary>Loads now: the scene's objects exist and are awake when this returns. An unknown name is logged and answers null.</summary>
    public Scene? Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            context.Log.Error($"Scene '{name}' is not registered.");
            return null;
        }

        return LoadNow(name, build, mode);
    }

    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, isUnload: false, context.Time.FrameCount);
        if (!builders.ContainsKey(name))
        {
            context.Log.Error($"Scene '{name}' is not registered.");
            op.Finish(null, succeeded: false, context.Log);
            return op;
        }

        pending.Add(op);
        return op;
    }

    /// <summary>Unloads the first loaded scene of that name. The last loaded scene cannot be unloaded.</summary>
    public bool Unload(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            context.Log.Warning($"Unload: scene '{name}' is not loaded.");
            return false;
        }

        if (loaded.Count == 1)
        {
            context.Log.Error($"Unload: '{name}' is the only loaded scene; load another first.");
            return false;
        }

        UnloadNow(scene, raise: true);
        return true;
    }

    public SceneLoadOperation UnloadAsync(string name)
    {
        var op = new SceneLoadOperation(name, LoadSceneMode.Additive, isUnload: true, context.Time.FrameCount);
        pending.Add(op);
        return op;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene))
        {
            context.Log.Error($"SetActiveScene: '{scene.Name}' is not loaded.");
            return false;
        }

        ChangeActive(scene);
        return true;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Finishes async loads requested on earlier frames and runs start-up hooks still owed.</summary>
    internal void ProcessPending()
    {
        if (pending.Count > 0)
        {
            var frame = context.Time.FrameCount;
            for (var i = 0; i < pending.Count; i++)
            {
                var op = pending[i];
                if (op.RequestedFrame >= frame)
                {
                    continue;
                }

                pending.RemoveAt(i--);
                if (op.IsUnload)
                {
                    op.Finish(null, Unload(op.SceneName), context.Log);
                }
                else if (builders.TryGetValue(op.SceneName, out var build))
                {
                    var scene = LoadNow(op.SceneName, build, op.Mode);
                    op.Finish(scene, succeeded: true, context.Log);
                }
                else
                {
                    op.Finish(null, succeeded: false, context.Log);
                }
            }
        }

        if (firstSceneLoaded && startupHooks.Count > 0)
        {
            RunStartupHooks();
        }
    }

    internal void PushBuild(Scene scene) => building.Push(scene);

    internal void PopBuild() => building.Pop();

    internal void Keep(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (!ReferenceEquals(root, go))
        {
            context.Log.Warning($"DontDestroyOnLoad: '{go.Name}' is not a root; its root '{root.Name}' is kept with it.");
        }

        var scene = root.rootScene;
        if (ReferenceEquals(scene, Kept) || ReferenceEquals(scene, Holder) || scene is null)
        {
            return;
        }

        scene.RemoveRoot(root);
        Kept.AddRoot(root);
    }

    /// <summary>A snapshot of every object in the loaded scenes and the kept scene, parents before children.</summary>
    internal List<GameObject> AllObjects(bool includeInactive)
    {
        var result = new List<GameObject>();
        void Walk(GameObject go)
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy))
            {
                return;
            }

            result.Add(go);
            foreach (var child in go.Transform.ChildList)
            {
                Walk(child.GameObject);
            }
        }

        foreach (var root in RootObjects())
        {
            Walk(root);
        }

        return result;
    }

    /// <summary>The components of type T of every object, parents before children, as <see cref="AllObjects"/> orders them.</summary>
    internal void CollectComponents<T>(List<T> into, bool includeInactive)
        where T : class
    {
        foreach (var scene in loaded)
        {
            foreach (var root in scene.roots)
            {
                CollectComponents(root, into, includeInactive);
            }
        }

        foreach (var root in Kept.roots)
        {
            CollectComponents(root, into, includeInactive);
        }
    }

    private static void CollectComponents<T>(GameObject go, List<T> into, bool includeInactive)
        where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy))
        {
            return;
        }

        go.CollectComponents(into);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectComponents(children[i].GameObject, into, includeInactive);
        }
    }

    /// <summary>The active objects that match, parents before children, as <see cref="AllObjects"/> orders them.</summary>
    internal void CollectObjects<TState>(List<GameObject> into, TState state, Func<GameObject, TState, bool> match)
    {
        foreach (var scene in loaded)
        {
            foreach (var root in scene.roots)
            {
                CollectObjects(root, into, state, match);
            }
        }

        foreach (var root in Kept.roots)
        {
            CollectObjects(root, into, state, match);
        }
    }

    private static void CollectObjects<TState>(GameObject go, List<GameObject> into, TState state, Func<GameObject, TState, bool> match)
    {
        if (go.IsDestroyed || !go.activeInHierarchy)
        {
            return;
        }

        if (match(go, state))
        {
            into.Add(go);
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectObjects(children[i].GameObject, into, state, match);
        }
    }

    /// <summary>The first object, parents before children, that matches; walks without building a list.</summary>
    internal GameObject? FirstObject<TState>(TState state, Func<GameObject, TState, bool> match, bool includeInactive)
    {
        GameObject? Walk(GameObject go)
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy))
            {
                return null;
            }

            if (match(go, state))
            {
                return go;
            }

            foreach (var child in go.Transform.ChildList)
            {
                if (Walk(child.GameObject) is { } hit)
                {
                    return hit;
                }
            }

            return null;
        }

        foreach (var scene in loaded)
        {
            foreach (var root in scene.roots)
            {
                if (Walk(root) is { } hit)
                {
                    return hit;
                }
            }
        }

        foreach (var root in Kept.roots)
        {
            if (Walk(root) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether <see cref="FirstObject"/>'s walk of the active objects would come to this one: it and every parent
    /// alive and active, and its root one of a loaded scene's roots or the kept scene's.
    /// </summary>
    internal bool WalkReaches(GameObject go)
    {
        var node = go;
        while (true)
        {
            if (node.IsDestroyed || !node.activeInHierarchy)
            {
                return false;
            }

            if (node.Transform.Parent is not { } parent)
            {
                break;
            }

            node = parent.GameObject;
        }

        return node.rootScene is { } scene && (ReferenceEquals(scene, Kept) || loaded.Contains(scene)) && scene.roots.Contains(node);
    }

    internal List<GameObject> RootObjects()
    {
        var result = new List<GameObject>();
        foreach (var s in loaded)
        {
            result.AddRange(s.roots);
        }

        result.AddRange(Kept.roots);
        return result;
    }

    internal void UnloadEverything()
    {
        foreach (var s in loaded.ToArray())
        {
            UnloadNow(s, raise: false);
        }

        foreach (var root in Kept.roots.ToArray())
        {
            context.Lifecycle.DestroyNow(root);
        }

        foreach (var root in Holder.roots.ToArray())
        {
            context.Lifecycle.DestroyNow(root);
        }
    }

    private Scene LoadNow(string name, Action<Scene> build, LoadSceneMode mode)
    {
        var previousActive = ActiveScene;
        if (mode == LoadSceneMode.Single)
        {
            // The active scene moves once, to the new scene, not through each scene on its way out.
            replacingAll = true;
            try
            {
                foreach (var s in loaded.ToArray())
                {
                    UnloadNow(s, raise: !ReferenceEquals(s, placeholder));
                }
            }
            finally
            {
                replacingAll = false;
            }
        }

        var scene = new Scene(name);
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single)
        {
            ActiveScene = scene;
        }

        var lifecycle = context.Lifecycle;
        lifecycle.SuspendWake();
        Component[] held;
        try
        {
            building.Push(scene);
            try
            {
                build(scene);
            }
            catch (Exception e)
            {
                context.Log.Exception(e, $"Building scene '{name}'");
            }
            finally
            {
                building.Pop();
            }

            scene.IsLoaded = true;
            firstSceneLoaded = true;
        }
        finally
        {
            held = lifecycle.ResumeWakeHolding();
        }

        // Hooks see the scene's objects asleep; what the hooks themselves make wakes at once.
        RunStartupHooks();
        lifecycle.Wake(held);

        if (!ReferenceEquals(previousActive, ActiveScene) && !ReferenceEquals(previousActive, initialPlaceholder))
        {
            RaiseActiveChanged(previousActive, ActiveScene);
        }

        Raise(() => SceneLoaded?.Invoke(scene, mode), "SceneLoaded");
        return scene;
    }

    private void RunStartupHooks()
    {
        // A hook may add another hook; it runs in this same pass.
        for (var i = 0; i < startupHooks.Count; i++)
        {
            var hook = startupHooks[i];
            try
            {
                hook();
            }
            catch (Exception e)
            {
                context.Log.Exception(e, "Start-up hook");
            }
        }

        startupHooks.Clear();
    }

    private void UnloadNow(Scene scene, bool raise)
    {
        scene.TearingDown = true;
        try
        {
            foreach (var root in scene.roots.ToArray())
            {
                context.Lifecycle.DestroyNow(root);
            }
        }
        finally
        {
            scene.TearingDown = false;
        }

        // Objects made by OnDestroy handlers while the scene went away go with it.
        scene.roots.RemoveAll(static r => r.IsDestroyed);
        foreach (var straggler in scene.roots.ToArray())
        {
            context.Lifecycle.DestroyNow(straggler);
        }

        scene.roots.Clear();
        loaded.Remove(scene);
        scene.IsLoaded = false;
        if (ReferenceEquals(scene, placeholder))
        {
            placeholder = null;
        }

        if (raise)
        {
            Raise(() => SceneUnloaded?.Invoke(scene), "SceneUnloaded");
        }

        if (ReferenceEquals(ActiveScene, scene) && loaded.Count > 0 && !replacingAll)
        {
            ChangeActive(loaded[0]);
        }
    }

    private void ChangeActive(Scene scene)
    {
        var old = ActiveScene;
        if (ReferenceEquals(old, scene))
        {
            return;
        }

        ActiveScene = scene;
        RaiseActiveChanged(old, scene);
    }

    private void RaiseActiveChanged(Scene old, Scene now) =>
        Raise(() => ActiveSceneChanged?.Invoke(old, now), "ActiveSceneChanged");

    private void Raise(Action raise, string what)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            context.Log.Exception(e, $"{what} handler");
        }
    }
}
