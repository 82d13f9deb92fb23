namespace Orvel.RunaTools.Events;

/// <summary>One queued event: its type, the event object and the typed delivery for that type.</summary>
public sealed class EventInfo
{
    public Type? Type;
    public object? Data;
    public Action<Delegate, object?>? Dispatcher;

    internal void Clear()
    {
        Type = null;
        Data = null;
        Dispatcher = null;
    }
}
