using System.Collections;

namespace Engine;

/// <summary>A running routine: a stack of enumerators (nested routines run inside their parent) and what it waits for.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind waitKind;
    internal int resumeFrame;
    internal double due;
    internal Func<bool>? condition;
    internal Routine? inner;
    internal SceneLoadOperation? operation;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
        IsRunning = true;
    }

    private Routine()
    {
        Owner = null;
    }

    public bool IsRunning { get; private set; }

    internal Component? Owner { get; }

    /// <summary>A routine that never ran, handed back when one cannot be started.</summary>
    internal static Routine NotStarted() => new();

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        stack.Clear();
        condition = null;
        inner = null;
        operation = null;
        if (Owner is not null)
        {
            Owner.routineCount--;
        }
    }
}
