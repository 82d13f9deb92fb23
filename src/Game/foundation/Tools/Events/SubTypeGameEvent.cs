namespace Orvel.RunaTools.Events;

/// <summary>An event that carries a sub-type chosen by the subclass.</summary>
public abstract class SubTypeGameEvent<TSubTypeEnum> : IGameEvent
    where TSubTypeEnum : struct, Enum
{
    public TSubTypeEnum Type;
}
