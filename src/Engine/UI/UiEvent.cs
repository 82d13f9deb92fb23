namespace Engine.UI;

/// <summary>A list of listeners called in the order they were added; a failing listener is logged and the rest run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A new event with the same listeners (what a widget copied from a template starts with).</summary>
    public UiEvent Copy()
    {
        var copy = new UiEvent();
        copy._listeners.AddRange(_listeners);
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
        foreach (Action l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}

/// <summary>A list of listeners with one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public UiEvent<T> Copy()
    {
        var copy = new UiEvent<T>();
        copy._listeners.AddRange(_listeners);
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
        foreach (Action<T> l in _listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
