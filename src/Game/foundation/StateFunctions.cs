namespace ZEP.Utils;

/// <summary>The three callbacks of one <see cref="StateMachine"/> state; any of them may be missing.</summary>
public sealed class StateFunctions
{
    /// <summary>Run by <see cref="StateMachine.Update"/> while the state is current.</summary>
    public Action? Function;

    /// <summary>Exit action, run when a switch leaves the state.</summary>
    public Action? PostFunction;

    /// <summary>Entry action, run when the state is entered.</summary>
    public Action? PreFunction;
}
