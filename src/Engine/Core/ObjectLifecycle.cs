/*
 * Moves components through waking, enabling, starting and destruction, calling user code through
 * Call. UpdateActiveState walks a changed tree and Refresh compares each component's delivered
 * flags with what they should be; a first enable puts it in startQueue, and RunStarts later calls
 * Start and adds it to the per-frame call lists. While wakeSuspension is above zero, wakes gather
 * in pendingWake. Queued destruction waits for RunDestroys, which disables, tears down and
 * detaches each target. Callbacks can re-enter these steps, so flags are set before the call they
 * guard.
 */
namespace Engine;

/// <summary>
/// Brings each component's delivered state (woken, enabled, started) in line with its object's
/// active state and its own enabled flag, and owns the per-frame call lists and destroy queues.
/// </summary>
internal sealed class ObjectLifecycle
{
    private readonly EngineContext context;
    private readonly List<Component> startQueue = new();
    private List<Component> pendingWake = new();
    /// <summary>
    /// Kept so that flushes reuse two lists in turn; a nested flush that finds null here makes its
    /// own.
    /// </summary>
    private List<Component>? spareWakeBatch = new();
    private readonly Stack<List<GameObject>> objectLists = new();
    private readonly Stack<List<Component>> componentLists = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> timedDestroys = new();
    /// <summary>
    /// A depth, not a flag, so a tree built while another is being built does not release the outer
    /// one's wakes.
    /// </summary>
    private int wakeSuspension;

    public ObjectLifecycle(EngineContext context)
    {
        this.context = context;
        Updates = new CallList(CallKind.Update, context.Log, context.Time);
        LateUpdates = new CallList(CallKind.LateUpdate, context.Log);
        Guis = new CallList(CallKind.OnGui, context.Log);
    }

    public CallList Updates { get; }

    public CallList LateUpdates { get; }

    public CallList Guis { get; }

    public bool WakeSuspended => wakeSuspension > 0;

    /// <summary>Holds back Awake and OnEnable while a tree is built, so that every part exists before any wakes.</summary>
    public void SuspendWake() => wakeSuspension++;

    /// <summary>
    /// Each call must pair with one SuspendWake. With two open, the first call lowers the count to
    /// 1 and returns; the second reaches 0 and wakes everything gathered.
    /// </summary>
    public void ResumeWake()
    {
        if (--wakeSuspension > 0)
        {
            return;
        }

        wakeSuspension = 0;
        FlushPendingWakes();
    }

    /// <summary>
    /// Ends one suspension but keeps the wakes it held back, so code that runs next (start-up hooks)
    /// sees its own new objects wake at once while the held ones still sleep.
    /// </summary>
    public Component[] ResumeWakeHolding()
    {
        if (--wakeSuspension > 0)
        {
            return [];
        }

        wakeSuspension = 0;
        // The array becomes the only record of these components. Their wakePending stays set, so
        // Refresh will not queue them under a later suspension until Wake has taken them back.
        var held = pendingWake.ToArray();
        pendingWake.Clear();
        return held;
    }

    public void Wake(Component[] held)
    {
        foreach (var c in held)
        {
            c.wakePending = false;
            Refresh(c);
        }

        FlushPendingWakes();
    }

    public void FlushPendingWakes()
    {
        if (wakeSuspension > 0)
        {
            return;
        }

        if (pendingWake.Count == 0)
        {
            return;
        }

        // The batch is taken whole: an Awake that builds another tree flushes that tree's wakes itself,
        // at once, from a fresh list, and must not wake the rest of this batch early.
        var batch = pendingWake;
        pendingWake = spareWakeBatch ?? new List<Component>();
        spareWakeBatch = null;
        for (var i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            c.wakePending = false;
            Refresh(c);
        }

        batch.Clear();
        spareWakeBatch = batch;
    }

    /// <summary>
    /// Compares the wanted state with the delivered flags and sends only the missing callbacks, so
    /// a repeated call with nothing changed does nothing.
    /// </summary>
    public void Refresh(Component c)
    {
        // Inside its own Awake a component is not enabled yet; the outer call finishes the job.
        if (c.IsDestroyed || c.owner is null || c.waking)
        {
            return;
        }

        var go = c.owner;
        var active = go.activeInHierarchy && !go.destroying;
        if (active && !c.awoken)
        {
            if (wakeSuspension > 0)
            {
                if (!c.wakePending)
                {
                    c.wakePending = true;
                    pendingWake.Add(c);
                }

                return;
            }

            c.awoken = true;
            if ((c.callbacks & ComponentCallbacks.Awake) != 0)
            {
                c.waking = true;
                try
                {
                    Call(c, static x => x.CallAwake(), "Awake");
                }
                finally
                {
                    c.waking = false;
                }
            }

            // Awake may have destroyed the component or deactivated its object, so both are looked
            // at again before enabling.
            if (c.IsDestroyed)
            {
                return;
            }

            active = go.activeInHierarchy && !go.destroying;
        }

        // Enabled is read after Awake: a component that switches itself off there gets no
        // OnEnable.
        var shouldEnable = active && c.awoken && c.Enabled;
        if (shouldEnable && !c.enableDelivered)
        {
            c.enableDelivered = true;
            // A component that has had Start returns to the call lists at once; a new one waits
            // for RunStarts, so its first Update cannot precede Start. The startQueued flag keeps
            // one switched off and on again before then from being queued twice.
            if (c.started)
            {
                AddToCallLists(c);
            }
            else if (!c.startQueued)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }

            // OnEnable comes after the listing, so if it disables its own component,
            // DeliverDisable can take the component out of the call lists again.
            if ((c.callbacks & ComponentCallbacks.OnEnable) != 0)
            {
                Call(c, static x => x.CallOnEnable(), "OnEnable");
            }
        }
        else if (!shouldEnable && c.enableDelivered)
        {
            DeliverDisable(c);
        }
    }

    // Undoes a delivered enable, whether the component was switched off or is being destroyed.
    private void DeliverDisable(Component c)
    {
        // The flag falls before OnDisable runs, so a Refresh made from inside it does not deliver
        // a second one.
        c.enableDelivered = false;
        RemoveFromCallLists(c);
        if ((c.callbacks & ComponentCallbacks.OnDisable) != 0)
        {
            Call(c, static x => x.CallOnDisable(), "OnDisable");
        }
    }

    /// <summary>Recomputes active-in-hierarchy for an object's tree after its flag or its parent changed.</summary>
    public void UpdateActiveState(GameObject go)
    {
        // A root takes its permission from its scene, and one without a scene is inactive.
        var parent = go.Transform.Parent;
        var parentActive = parent is not null
            ? parent.GameObject.activeInHierarchy
            : go.rootScene?.AllowsActivation ?? false;
        var now = go.activeSelf && parentActive;
        // Children depend only on their own flag and this one, so an unchanged result ends the
        // walk: switching on an object under an inactive parent reaches no component.
        if (now == go.activeInHierarchy)
        {
            return;
        }

        go.activeInHierarchy = now;
        if (!now)
        {
            context.Routines.StopAllOn(go);
        }

        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            Refresh(comps[i]);
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            UpdateActiveState(children[i].GameObject);
        }
    }

    /// <summary>
    /// The count is fixed up front, so a component first enabled by a Start waits for the next run.
    /// With 3 queued and a fourth added meanwhile, 3 are handled and removed, leaving the fourth
    /// first in the queue.
    /// </summary>
    public void RunStarts()
    {
        var n = startQueue.Count;
        for (var i = 0; i < n; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.IsDestroyed || c.started || !c.enableDelivered)
            {
                continue;
            }

            c.started = true;
            if ((c.callbacks & ComponentCallbacks.Start) != 0)
            {
                Call(c, static x => x.CallStart(), "Start");
            }

            // Start may have disabled or destroyed its own component, which must then stay out of
            // the call lists.
            if (c.enableDelivered && !c.IsDestroyed)
            {
                AddToCallLists(c);
            }
        }

        startQueue.RemoveRange(0, n);
    }

    /// <summary>
    /// With the clock at 10 and a delay of 2.5, the target falls due at 12.5 and then comes back
    /// here with a delay of 0. A delay of zero or less queues at once, and a target already queued
    /// matches no case and is ignored.
    /// </summary>
    public void QueueDestroy(EngineObject o, float delay)
    {
        if (delay > 0)
        {
            timedDestroys.Add((o, context.Time.TimeSinceStartAsDouble + delay));
            return;
        }

        switch (o)
        {
            case GameObject { destroyQueued: false } go:
                go.destroyQueued = true;
                destroyQueue.Add(go);
                break;
            case Component { destroyQueued: false } c:
                c.destroyQueued = true;
                destroyQueue.Add(c);
                break;
        }
    }

    public void RunDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            var now = context.Time.TimeSinceStartAsDouble;
            for (var i = 0; i < timedDestroys.Count; i++)
            {
                if (timedDestroys[i].Due <= now)
                {
                    QueueDestroy(timedDestroys[i].Target, 0);
                    // Stepping back after the removal keeps the next entry, which has moved into
                    // this slot, from being skipped.
                    timedDestroys.RemoveAt(i--);
                }
            }
        }

        // OnDestroy may destroy more; those join this same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }

        destroyQueue.Clear();
    }

    public void DestroyNow(EngineObject o)
    {
        // Transform is itself a Component, so its case has to come first for the refusal to apply.
        switch (o)
        {
            case GameObject go:
                DestroyTree(go);
                break;
            case Transform t:
                context.Log.Error($"Cannot destroy the Transform of '{t.Name}'; destroy its GameObject instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    public void DeliverPause(bool paused)
    {
        foreach (var go in context.Scenes.AllObjects(includeInactive: false))
        {
            // Iterates over a copy, because the callback may add or remove components; the enabled
            // test is made at each one's turn.
            foreach (var c in go.components.ToArray())
            {
                if (c.enableDelivered && (c.callbacks & ComponentCallbacks.OnApplicationPause) != 0)
                {
                    Call(c, x => x.CallOnApplicationPause(paused), "OnApplicationPause");
                }
            }
        }
    }

    public void DeliverQuit()
    {
        foreach (var go in context.Scenes.AllObjects(includeInactive: false))
        {
            foreach (var c in go.components.ToArray())
            {
                if (c.enableDelivered && (c.callbacks & ComponentCallbacks.OnApplicationQuit) != 0)
                {
                    Call(c, static x => x.CallOnApplicationQuit(), "OnApplicationQuit");
                }
            }
        }
    }

    /// <summary>
    /// The destroying mark ends a re-entrant request, as when an OnDisable destroys its own object
    /// again.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed || go.destroying)
        {
            return;
        }

        // Every OnDisable in the tree runs before any OnDestroy, so a component tearing down can
        // still reach its (disabled) neighbours and children.
        MarkDestroying(go);
        var all = RentObjects();
        var snapshot = RentComponents();
        try
        {
            Flatten(go, all);
            for (var k = 0; k < all.Count; k++)
            {
                var comps = all[k].components;
                for (var i = 0; i < comps.Count; i++)
                {
                    // A marked object counts as inactive, so Refresh delivers OnDisable to
                    // whatever was enabled on it.
                    Refresh(comps[i]);
                }

                context.Routines.StopAllOn(all[k]);
            }

            // OnDisable may have moved objects in or out of the tree, so it is walked again.
            all.Clear();
            Flatten(go, all);
            for (var k = 0; k < all.Count; k++)
            {
                // A snapshot: OnDestroy may add or remove components of its own object.
                snapshot.Clear();
                snapshot.AddRange(all[k].components);
                for (var i = 0; i < snapshot.Count; i++)
                {
                    FinishComponent(snapshot[i]);
                }
            }

            // Detaching comes last, so the parent link and the name counts still hold while
            // OnDestroy runs.
            DetachDestroyed(go, all);
        }
        finally
        {
            ReturnObjects(all);
            ReturnComponents(snapshot);
        }
    }

    /// <summary>
    /// Only the top object is unlinked; links inside the destroyed tree stay. The name and tag
    /// counts are lowered so that lookups can again tell when nobody carries them.
    /// </summary>
    private static void DetachDestroyed(GameObject go, List<GameObject> all)
    {
        var t = go.Transform;
        if (t.Parent is null)
        {
            go.rootScene?.RemoveRoot(go);
        }
        else
        {
            t.DetachForDestroy();
        }

        for (var k = 0; k < all.Count; k++)
        {
            all[k].activeInHierarchy = false;
            all[k].IsDestroyed = true;
            all[k].Context.Names.Remove(all[k].Name);
            all[k].Context.Tags.Remove(all[k].Tag);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || c.owner is null)
        {
            return;
        }

        if (c.enableDelivered)
        {
            DeliverDisable(c);
        }

        FinishComponent(c);
        c.owner.components.Remove(c);
    }

    /// <summary>
    /// OnDestroy goes only to a component that was awoken; one whose object was never activated is
    /// torn down silently. The finishing flag stops re-entry, while IsDestroyed stays false until
    /// the callback has returned.
    /// </summary>
    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed || c.finishing)
        {
            return;
        }

        c.finishing = true;
        context.Routines.StopAll(c);
        context.Invokes.Cancel(c, null);
        RemoveFromCallLists(c);
        c.enableDelivered = false;
        if (c.awoken && (c.callbacks & ComponentCallbacks.OnDestroy) != 0)
        {
            Call(c, static x => x.CallOnDestroy(), "OnDestroy");
        }

        c.IsDestroyed = true;
    }

    private static void MarkDestroying(GameObject go)
    {
        go.destroying = true;
        foreach (var child in go.Transform.ChildList)
        {
            MarkDestroying(child.GameObject);
        }
    }

    /// <summary>
    /// Parents come before their children, which fixes the order of OnDisable and OnDestroy across
    /// the tree.
    /// </summary>
    private static void Flatten(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Flatten(children[i].GameObject, into);
        }
    }

    // Destroying is re-entrant (an OnDestroy may destroy another tree at once), so scratch lists are lent out.
    private List<GameObject> RentObjects() => objectLists.Count > 0 ? objectLists.Pop() : new List<GameObject>();

    private void ReturnObjects(List<GameObject> list)
    {
        list.Clear();
        objectLists.Push(list);
    }

    private List<Component> RentComponents() => componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();

    private void ReturnComponents(List<Component> list)
    {
        list.Clear();
        componentLists.Push(list);
    }

    private void AddToCallLists(Component c)
    {
        var cb = c.callbacks;
        if ((cb & ComponentCallbacks.Update) != 0)
        {
            Updates.Add(c);
        }

        if ((cb & ComponentCallbacks.LateUpdate) != 0)
        {
            LateUpdates.Add(c);
        }

        if ((cb & ComponentCallbacks.OnGui) != 0)
        {
            Guis.Add(c);
        }
    }

    /// <summary>
    /// Also called for components that never joined a list, so Remove has to accept an absent one.
    /// </summary>
    private void RemoveFromCallLists(Component c)
    {
        Updates.Remove(c);
        LateUpdates.Remove(c);
        Guis.Remove(c);
    }

    /// <summary>
    /// An exception is logged and swallowed here, so one failing component cannot stop the others
    /// or leave a flush or a destruction half done.
    /// </summary>
    private void Call(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            context.Log.Unhandled(e, $"{c.GetType().Name}.{what} on '{c.Name}'");
        }
    }
}
