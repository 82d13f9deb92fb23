/*
 * Turns a method name into a reflected method, queues it with a due time, and calls it from Run
 * once scaled time has reached that point. Schedule appends entries, while Cancel and Run itself
 * only mark them; marked entries leave the list at the end of Run. Invoked methods may therefore
 * schedule or cancel while Run walks the list by index. An exception from an invoked method is
 * logged, and the pass goes on to the next entry.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Delayed calls of a component's own parameterless method by name, on scaled time. A name that
/// does not resolve is logged, never thrown: it usually comes from data or from a renamed method.
/// </summary>
internal sealed class InvokeScheduler
{
    /// <summary>
    /// Static, so contexts share it; a failed lookup is stored as null and not searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly EngineContext context;
    private readonly List<Entry> entries = new();

    public InvokeScheduler(EngineContext context) => this.context = context;

    public void Schedule(Component target, string methodName, float delay, float rate, bool repeating)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            context.Log.Error($"Invoke: {target.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }

        // Written as a negation so that NaN is refused too, since a comparison with NaN is false.
        if (repeating && !(rate > 0))
        {
            context.Log.Error($"InvokeRepeating: the rate of '{methodName}' must be more than zero (was {rate}).");
            return;
        }

        var due = context.Time.TimeSinceStartAsDouble + Math.Max(0f, delay);
        entries.Add(new Entry(target, methodName, method, due, rate, repeating));
    }

    public void Cancel(Component target, string? methodName)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Target, target) && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Component target, string? methodName)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (methodName is null || e.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Each due call runs at most once per frame; calls scheduled during the pass wait for the next.</summary>
    public void Run()
    {
        if (entries.Count == 0)
        {
            return;
        }

        var now = context.Time.TimeSinceStartAsDouble;
        var n = entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled)
            {
                continue;
            }

            if (e.Target.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Due > now)
            {
                continue;
            }

            if (e.Repeating)
            {
                // Stepping from the old due time, not from now, keeps the rhythm and makes up late
                // calls one per frame: due 1.0, rate 0.5, now 2.2 runs once and leaves 1.5, which
                // is due again next frame.
                e.Due += e.Rate;
            }
            else
            {
                // Marked before the call, so IsInvoking does not count this entry inside the
                // method, and a method that schedules itself again gets a fresh one.
                e.Cancelled = true;
            }

            try
            {
                e.Method.Invoke(e.Target, null);
            }
            catch (TargetInvocationException tie) when (tie.InnerException is not null)
            {
                // Reflection wraps what the method threw; the inner exception is the one that
                // tells what went wrong.
                context.Log.Unhandled(tie.InnerException, $"Invoked {e.Target.GetType().Name}.{e.Name}");
            }
            catch (Exception ex)
            {
                context.Log.Unhandled(ex, $"Invoked {e.Target.GetType().Name}.{e.Name}");
            }
        }

        entries.RemoveAll(static e => e.Cancelled);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // DeclaredOnly with a walk up the base types finds private methods of base classes,
            // which one lookup on the derived type would miss; the most derived match wins.
            var m = t.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null,
                Type.EmptyTypes,
                null);
            if (m is not null && !m.ContainsGenericParameters)
            {
                return m;
            }
        }

        return null;
    }

    private sealed class Entry(Component target, string name, MethodInfo method, double due, float rate, bool repeating)
    {
        public Component Target { get; } = target;

        public string Name { get; } = name;

        public MethodInfo Method { get; } = method;

        public double Due { get; set; } = due;

        public float Rate { get; } = rate;

        public bool Repeating { get; } = repeating;

        public bool Cancelled { get; set; }
    }
}
