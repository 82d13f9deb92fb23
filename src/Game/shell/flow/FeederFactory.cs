using System.Reflection;
using Engine;
using FlowSystem.Model;

namespace FlowSystem;

/// <summary>Finds the single instance of each concrete feeder by its name.</summary>
public static class FeederFactory
{
    private static Dictionary<string, StateFeeder>? _feederDictionary;

    public static StateFeeder? CreateFeederByName(string feederName)
    {
        _feederDictionary ??= BuildDictionary();
        if (_feederDictionary.TryGetValue(feederName, out StateFeeder? feeder))
        {
            return feeder;
        }

        Log.Warning("Feeder " + feederName + " was not found");
        return null;
    }

    /// <summary>
    /// Every concrete feeder of the game's assembly, made once. Feeders of later subsystems are found the same way
    /// as long as they live in this assembly and have a constructor without arguments.
    /// </summary>
    private static Dictionary<string, StateFeeder> BuildDictionary()
    {
        var feeders = new Dictionary<string, StateFeeder>();
        foreach (Type type in typeof(StateFeeder).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(StateFeeder).IsAssignableFrom(type))
            {
                continue;
            }

            ConstructorInfo? constructor = type.GetConstructor(Type.EmptyTypes);
            if (constructor == null)
            {
                continue;
            }

            var feeder = (StateFeeder)constructor.Invoke(null);
            feeders[feeder.Name] = feeder;
        }

        return feeders;
    }

    /// <summary>Adds a feeder a test defines, beside the game's own.</summary>
    internal static void RegisterForTests(StateFeeder feeder)
    {
        _feederDictionary ??= BuildDictionary();
        _feederDictionary[feeder.Name] = feeder;
    }

    /// <summary>Forgets every feeder so a test starts from the start values.</summary>
    internal static void ResetForTests() => _feederDictionary = null;
}
