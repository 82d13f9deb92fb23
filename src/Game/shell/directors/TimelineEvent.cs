namespace ZEP.Game.Flow;

/// <summary>Fires its bound callbacks when its object wakes: a timeline that activates the object fires them.</summary>
public sealed class TimelineEvent : ZepComponent
{
    public List<Action>? Event = new();

    protected override void Awake()
    {
        if (Event == null)
        {
            return;
        }

        foreach (Action callback in Event.ToArray())
        {
            callback();
        }
    }
}
