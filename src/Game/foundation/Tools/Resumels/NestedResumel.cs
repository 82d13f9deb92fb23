using System.Collections;
using Engine;
using Orvel.RunaTools.Memory;

namespace Orvel.RunaTools.Resumels;

/// <summary>
/// Runs a routine with its nested routines flattened onto one stack, so that a nested routine that ends hands
/// control back to its parent in the same frame instead of costing one frame per level.
/// </summary>
public static class NestedResumel
{
    private static readonly ListPool<IEnumerator> Stacks = new(4, 8, 1);

    public static IEnumerator Apply(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Run(routine);
    }

    public static Routine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.StartRoutine(Apply(routine));
    }

    private static IEnumerator Run(IEnumerator routine)
    {
        List<IEnumerator> stack = Stacks.Get();
        try
        {
            stack.Add(routine);
            while (stack.Count > 0)
            {
                IEnumerator top = stack[^1];
                if (!top.MoveNext())
                {
                    stack.RemoveAt(stack.Count - 1);
                    continue;
                }

                if (top.Current is IEnumerator nested)
                {
                    stack.Add(nested);
                    continue;
                }

                yield return top.Current;
            }
        }
        finally
        {
            Stacks.Return(stack);
        }
    }
}
