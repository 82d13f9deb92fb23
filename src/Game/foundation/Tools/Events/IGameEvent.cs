namespace Orvel.RunaTools.Events;

/// <summary>Marks an event object.</summary>
public interface IGameEvent
{
}
