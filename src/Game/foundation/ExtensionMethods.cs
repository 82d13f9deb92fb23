using System.ComponentModel;
using System.Reflection;

namespace ZEP.Utils;

/// <summary>Small generic operations on sequences, lists, dictionaries, enumerations and types.</summary>
public static partial class ExtensionMethods
{
    /// <summary>True when the sequence yields nothing; stops at the first element.</summary>
    public static bool IsEmpty<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        using var enumerator = source.GetEnumerator();
        return !enumerator.MoveNext();
    }

    /// <summary>
    /// The elements whose key was not seen before in this enumeration, in order; the first of each key wins. Called
    /// as a plain method so it never competes with the framework's extension of the same name.
    /// </summary>
    public static IEnumerable<TSource> DistinctBy<TSource, TKey>(IEnumerable<TSource> source, Func<TSource, TKey> keySelector) =>
        Enumerable.DistinctBy(source, keySelector);

    public static bool IsNullOrEmpty<T>(this IList<T>? list) => list is null || list.Count == 0;

    public static HashSet<T> ToHashset<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new HashSet<T>(source);
    }

    /// <summary>A new list of element copies, in order; a null element stays null.</summary>
    /// <exception cref="InvalidCastException">An element's copy is not of the element type.</exception>
    public static List<T> Clone<T>(this IList<T> list)
        where T : ICloneable?
    {
        ArgumentNullException.ThrowIfNull(list);
        var copy = new List<T>(list.Count);
        foreach (var item in list)
        {
            copy.Add(item is null ? default! : (T)item.Clone());
        }

        return copy;
    }

    /// <summary>
    /// Moves the value stored under <paramref name="oldKey"/> to <paramref name="newKey"/>, replacing any value
    /// there; false when <paramref name="oldKey"/> is absent.
    /// </summary>
    public static bool UpdateKey<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey oldKey, TKey newKey)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        if (!dictionary.TryGetValue(oldKey, out var value))
        {
            return false;
        }

        dictionary.Remove(oldKey);
        dictionary[newKey] = value;
        return true;
    }

    /// <summary>The description attached to an enumeration value's declaration; null when it has none.</summary>
    public static string? ToFriendlyString(this Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        string? name = Enum.GetName(value.GetType(), value);
        if (name is null)
        {
            return null;
        }

        var field = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        return field?.GetCustomAttribute<DescriptionAttribute>(false)?.Description;
    }

    /// <summary>
    /// Whether <paramref name="type"/> or one of its base types lists <paramref name="interfaceType"/>, or an
    /// interface derived from it, among its interfaces.
    /// </summary>
    public static bool ImplementsInterface(this Type type, Type interfaceType)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(interfaceType);
        for (Type? current = type; current is not null; current = current.BaseType)
        {
            foreach (var listed in current.GetInterfaces())
            {
                if (listed == interfaceType || InterfaceDerivesFrom(listed, interfaceType))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool InterfaceDerivesFrom(Type candidate, Type interfaceType)
    {
        foreach (var inherited in candidate.GetInterfaces())
        {
            if (inherited == interfaceType || InterfaceDerivesFrom(inherited, interfaceType))
            {
                return true;
            }
        }

        return false;
    }
}
