using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Life-cycle methods are called only when a
/// subclass overrides them, so a component without Update costs nothing per frame.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? owner;
    internal ComponentCallbacks callbacks;
    internal bool awoken;
    internal bool started;
    internal bool enableDelivered;
    internal bool startQueued;
    internal bool wakePending;
    internal bool destroyQueued;
    internal bool finishing;
    internal bool waking;
    internal int routineCount;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal int guiSlot = -1;

    // While dozing, the first frame whose Update was skipped and not yet caught up (-1 awake); the update list
    // keeps a copy by slot.
    internal int dozeFrom = -1;
    private bool enabled = true;

    /// <summary>Frames a dozing component sleeps through between catch-ups, well within the deltas a frame keeps.</summary>
    internal const int DozeCatchUpFrames = FrameTime.RecentFrames / 2;

    protected Component() => callbacks = ComponentCallbackCache.For(GetType());

    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a GameObject.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => owner?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (owner is not null && !IsDestroyed)
            {
                Context.Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>True while the component receives per-frame calls: enabled, on an active object, and woken.</summary>
    public bool IsActiveAndEnabled => enableDelivered;

    internal override EngineContext Context => GameObject.Context;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => GameObject.GetComponent(type);

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs the routine to its first yield now, then resumes it on later frames.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Context.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        routine?.Stop();
    }

    public void StopAllRoutines()
    {
        if (owner is not null)
        {
            Context.Routines.StopAll(this);
        }
    }

    /// <summary>Calls this component's own parameterless method by name after <paramref name="delaySeconds"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        Context.Invokes.Schedule(this, methodName, delaySeconds, 0f, repeating: false);

    public void InvokeRepeating(string methodName, float delaySeconds, float rateSeconds) =>
        Context.Invokes.Schedule(this, methodName, delaySeconds, rateSeconds, repeating: true);

    public void CancelInvoke() => Context.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Context.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Context.Invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => Context.Invokes.IsInvoking(this, null);

    /// <summary>
    /// Called at the end of this component's own Update: the frames after this one skip its Update, its place in
    /// the frame's order kept, until <see cref="WakeUpdates"/>. The scaled deltas of the frames slept through reach
    /// <see cref="CatchUpDozedFrames"/> in order: on waking, on <see cref="CatchUpDozing"/>, and every so often while
    /// it sleeps. A component whose idle Update only counts time replays them there and ends exactly where the
    /// skipped calls would have left it; one woken before its place in a frame's pass is updated in that frame.
    /// </summary>
    protected void DozeUpdates()
    {
        if (dozeFrom >= 0 || updateSlot < 0 || owner is null)
        {
            return;
        }

        SetDozeFrom(Context.Time.FrameCount + 1);
    }

    /// <summary>Catches up on the frames slept through and takes Update calls again.</summary>
    protected void WakeUpdates()
    {
        if (dozeFrom < 0)
        {
            return;
        }

        CatchUpDozing();
        SetDozeFrom(-1);
    }

    /// <summary>Hands the frames slept through so far to <see cref="CatchUpDozedFrames"/>; the component dozes on.</summary>
    protected void CatchUpDozing()
    {
        var from = dozeFrom;
        if (from < 0 || owner is null || updateSlot < 0)
        {
            return;
        }

        var updates = Context.Lifecycle.Updates;
        var through = updates.LastFramePassed(updateSlot);
        if (through < from)
        {
            return;
        }

        SetDozeFrom(through + 1);
        Context.Time.RecentDeltas(from, through, out var older, out var newer);
        CatchUpDozedFrames(older);
        if (!newer.IsEmpty)
        {
            CatchUpDozedFrames(newer);
        }
    }

    private void SetDozeFrom(int frame)
    {
        dozeFrom = frame;
        if (updateSlot >= 0 && owner is not null)
        {
            Context.Lifecycle.Updates.SetDozeFrom(updateSlot, frame);
        }
    }

    /// <summary>The scaled deltas of frames whose Update was skipped while dozing, oldest first; one catch-up may come in two calls.</summary>
    protected virtual void CatchUpDozedFrames(ReadOnlySpan<float> deltaTimes)
    {
    }

    internal void CallCatchUpDozing() => CatchUpDozing();

    internal void CallWakeUpdates() => WakeUpdates();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnGui()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnGui() => OnGui();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal ref int SlotFor(CallKind kind)
    {
        switch (kind)
        {
            case CallKind.Update:
                return ref updateSlot;
            case CallKind.LateUpdate:
                return ref lateSlot;
            default:
                return ref guiSlot;
        }
    }

    /// <summary>A new instance of the same type with this one's enabled flag; the cloner copies the fields.</summary>
    internal Component CreateBlankClone()
    {
        var clone = (Component)Activator.CreateInstance(GetType(), nonPublic: true)!;
        clone.enabled = enabled;
        return clone;
    }
}
