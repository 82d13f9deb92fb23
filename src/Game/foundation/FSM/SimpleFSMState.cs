namespace ZEP.Utils.FSM;

/// <summary>One state of a <see cref="SimpleFSM"/>; every hook does nothing unless a state overrides it.</summary>
public abstract class SimpleFSMState
{
    public virtual void OnEnter(object? parameter)
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnExit()
    {
    }
}
