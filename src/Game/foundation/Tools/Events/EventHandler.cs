namespace Orvel.RunaTools.Events;

/// <summary>A subscriber of events of type <typeparamref name="T"/>; it gets null when the event is not a T.</summary>
public delegate void EventHandler<in T>(T? gameEvent)
    where T : class;
