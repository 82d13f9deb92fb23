/*
 * Works out which life-cycle methods a component type overrides and keeps the answer per type. For
 * serves a cached set of flags or has Compute derive one by reflection from the Candidates table.
 * ComponentTypesAhead can fill the same cache from a pool thread before a scene asks.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>A per-type fact that never changes once computed, so sharing it across contexts is safe.</summary>
internal static class ComponentCallbackCache
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    private static readonly (string Name, Type[] Parameters, ComponentCallbacks Flag)[] Candidates =
    [
        ("Awake", Type.EmptyTypes, ComponentCallbacks.Awake),
        ("OnEnable", Type.EmptyTypes, ComponentCallbacks.OnEnable),
        ("Start", Type.EmptyTypes, ComponentCallbacks.Start),
        ("Update", Type.EmptyTypes, ComponentCallbacks.Update),
        ("LateUpdate", Type.EmptyTypes, ComponentCallbacks.LateUpdate),
        ("OnGui", Type.EmptyTypes, ComponentCallbacks.OnGui),
        ("OnDisable", Type.EmptyTypes, ComponentCallbacks.OnDisable),
        ("OnDestroy", Type.EmptyTypes, ComponentCallbacks.OnDestroy),
        ("OnApplicationPause", [typeof(bool)], ComponentCallbacks.OnApplicationPause),
        ("OnApplicationQuit", Type.EmptyTypes, ComponentCallbacks.OnApplicationQuit),
    ];

    /// <summary>
    /// Two threads that miss together may both run Compute; that is harmless, as it depends on the
    /// type alone and one result is kept.
    /// </summary>
    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentCallbacks Compute(Type type)
    {
        var result = ComponentCallbacks.None;
        foreach (var (name, parameters, flag) in Candidates)
        {
            // Walks from the type up to, but not including, Component, so Component itself yields
            // None. The walk goes on past a method that merely hides: if A overrides Update and B
            // : A declares a new Update, B's fails the test below and A's still sets the flag.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(
                    name,
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null,
                    parameters,
                    null);
                if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    result |= flag;
                    break;
                }
            }
        }

        return result;
    }
}
