using System.Reflection;

namespace Engine;

/// <summary>
/// A component type met for the first time is loaded by the runtime and searched by reflection for the callbacks it
/// overrides, a fraction of a millisecond each: a scene of a hundred kinds of component pays tens of milliseconds
/// for it on the thread that builds the scene. An assembly's component types are learnt on another thread ahead of
/// that build; the callbacks found are the same, kept in the same thread-safe cache the build reads. No static
/// constructor runs and no object is made.
/// </summary>
public static class ComponentTypesAhead
{
    /// <summary>Starts learning the component types of <paramref name="assembly"/> on a pool thread.</summary>
    public static Task Start(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return Task.Run(() => Learn(assembly));
    }

    /// <summary>How many component types were learnt.</summary>
    public static int Learn(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // The types that did load are still worth learning; the others fail where they are used, as before.
            types = e.Types;
        }

        int learnt = 0;
        foreach (Type? type in types)
        {
            if (type is { IsAbstract: false, ContainsGenericParameters: false } && type.IsSubclassOf(typeof(Component)))
            {
                ComponentCallbackCache.For(type);
                learnt++;
            }
        }

        return learnt;
    }
}
