using Orvel.RunaTools.Memory;

namespace Orvel.RunaTools.Events;

/// <summary>
/// Type-keyed events that are queued and delivered when the owner pumps <see cref="Update"/>. An event of a type
/// nobody listens to at dispatch time is dropped, not kept for later listeners.
/// </summary>
public sealed class EventDispatcher
{
    private readonly Dictionary<Type, Delegate> listeners = new(32);
    private readonly List<EventInfo> events = new(8);
    private readonly Pool<EventInfo> eventPool = new(8, info => info.Clear(), null, 8);
    private int isPaused;

    public void Add<T>(EventHandler<T> handler)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(handler);
        listeners[typeof(T)] = listeners.TryGetValue(typeof(T), out var chain) ? Delegate.Combine(chain, handler) : handler;
    }

    /// <summary>Removes the most recent registration of <paramref name="handler"/>.</summary>
    public void Remove<T>(EventHandler<T> handler)
        where T : class
    {
        if (handler is null || !listeners.TryGetValue(typeof(T), out var chain))
        {
            return;
        }

        Delegate? rest = Delegate.Remove(chain, handler);
        if (rest is null)
        {
            listeners.Remove(typeof(T));
        }
        else
        {
            listeners[typeof(T)] = rest;
        }
    }

    public void Dispatch<T>(T gameEvent)
        where T : class
    {
        if (!listeners.ContainsKey(typeof(T)))
        {
            return;
        }

        EventInfo info = eventPool.Get();
        info.Type = typeof(T);
        info.Data = gameEvent;
        info.Dispatcher = Deliver<T>;
        events.Add(info);
    }

    /// <summary>
    /// Delivers the events queued so far, in order; events dispatched by handlers wait for the next call.
    /// </summary>
    public void Update()
    {
        if (isPaused > 0)
        {
            return;
        }

        int count = events.Count;
        int delivered = 0;
        try
        {
            while (delivered < count)
            {
                EventInfo info = events[delivered];

                // Counted before the call: an event whose handler throws is not delivered a second time.
                delivered++;
                if (info.Type is not null && listeners.TryGetValue(info.Type, out var chain))
                {
                    info.Dispatcher?.Invoke(chain, info.Data);
                }
            }
        }
        finally
        {
            for (int i = 0; i < delivered; i++)
            {
                eventPool.Return(events[i]);
            }

            events.RemoveRange(0, delivered);
        }
    }

    /// <summary>Pauses nest: delivery resumes after as many <see cref="Resume"/> calls.</summary>
    public void Pause() => isPaused++;

    public void Resume() => isPaused--;

    /// <summary>Removes every subscriber; queued events are then dropped when delivered.</summary>
    public void Clear() => listeners.Clear();

    private static void Deliver<T>(Delegate chain, object? data)
        where T : class =>
        ((EventHandler<T>)chain)(data as T);
}
