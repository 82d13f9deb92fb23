/*
 * Resolves an event's function name to a method by reflection and invokes it on the target's
 * active, enabled components. Dispatch caches Find's answer per component type and name, then has
 * Argument pick the event field that fits the method's parameter. Both dictionaries are static, so
 * lookups and reported names are shared by all worlds in the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Calls an animation event's operation on every component of an object that has it (public or not, with no
/// argument or one string, float, int or event argument). An operation nobody has is reported once per name.
/// </summary>
internal static class AnimationEventDispatcher
{
    /// <summary>
    /// Null results are cached too, so a type without the method is not searched again at every
    /// event.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly ConcurrentDictionary<string, bool> Reported = new();

    public static void Dispatch(GameObject target, AnimationEvent e)
    {
        bool received = false;
        foreach (Component c in target.GetComponents<Component>())
        {
            if (!c.IsActiveAndEnabled) continue;
            MethodInfo? m = Methods.GetOrAdd((c.GetType(), e.FunctionName), static key => Find(key.Item1, key.Item2));
            if (m is null) continue;
            received = true;
            ParameterInfo[] ps = m.GetParameters();
            object?[] args = ps.Length == 0 ? [] : [Argument(ps[0].ParameterType, e)];
            try
            {
                m.Invoke(c, args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Log.Unhandled(ex.InnerException, $"Animation event \"{e.FunctionName}\" on \"{target.Name}\"");
            }
        }

        // Disabled components were skipped above, so an object whose sole receiver is disabled
        // also counts as having none.
        if (!received && Reported.TryAdd(target.Name + "/" + e.FunctionName, true))
            Log.Warning($"Animation event \"{e.FunctionName}\" on \"{target.Name}\" has no receiver.");
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        // Each level is searched separately because GetMethods on a derived type omits its bases'
        // private methods. The most derived match wins, and the walk stops before Component, whose
        // own methods cannot be called by an event.
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float) ||
                    ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))) return m;
            }
        }

        return null;
    }

    private static object Argument(Type type, AnimationEvent e) =>
        type == typeof(string) ? e.StringParameter
        : type == typeof(float) ? e.FloatParameter
        : type == typeof(int) ? e.IntParameter
        : e;

    internal static void ResetForTests() => Reported.Clear();
}
