namespace Engine.UI;

/// <summary>A list of listeners called in the order they were added; a failing listener is logged and the rest run.</summary>
public sealed class UiEvent
{
    private readonly WalkList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A new event with the same listeners (what a widget copied from a template starts with).</summary>
    public UiEvent Copy()
    {
        var copy = new UiEvent();
        _listeners.CopyInto(copy._listeners);
        return copy;
    }

    /// <summary>
    /// The event of the component <paramref name="instanceId"/>. A component copied from a template still holds the
    /// template's event, so its first read swaps in a copy of its own.
    /// </summary>
    internal static UiEvent Owned(ref UiEvent held, ref int owner, int instanceId)
    {
        if (owner != instanceId)
        {
            held = held.Copy();
            owner = instanceId;
        }

        return held;
    }

    public void Invoke()
    {
        // A listener added while the event runs first hears the next one; one removed is not called.
        int n = _listeners.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (_listeners[i] is not { } l) continue;
                try
                {
                    l();
                }
                catch (Exception ex)
                {
                    Log.Unhandled(ex, "UI event listener");
                }
            }
        }
        finally
        {
            _listeners.EndWalk();
        }
    }
}

/// <summary>A list of listeners with one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly WalkList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public UiEvent<T> Copy()
    {
        var copy = new UiEvent<T>();
        _listeners.CopyInto(copy._listeners);
        return copy;
    }

    /// <inheritdoc cref="UiEvent.Owned"/>
    internal static UiEvent<T> Owned(ref UiEvent<T> held, ref int owner, int instanceId)
    {
        if (owner != instanceId)
        {
            held = held.Copy();
            owner = instanceId;
        }

        return held;
    }

    public void Invoke(T value)
    {
        // A listener added while the event runs first hears the next one; one removed is not called.
        int n = _listeners.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (_listeners[i] is not { } l) continue;
                try
                {
                    l(value);
                }
                catch (Exception ex)
                {
                    Log.Unhandled(ex, "UI event listener");
                }
            }
        }
        finally
        {
            _listeners.EndWalk();
        }
    }
}
