/*
 * Picks, reorders and transfers elements of any IList in place. Sample draws through Random, while
 * Move finds an index and leaves the transfer to MoveAt, which removes through RemoveAtFast.
 * Moving an element therefore disturbs the order of the source list.
 */
using Engine;

namespace Orvel.RunaTools.Extensions;

/// <summary>List helpers; the random draws come from the engine's shared generator, so a seeded run replays.</summary>
public static class ListExtensions
{
    public static T Random<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("Cannot pick from an empty list.", nameof(list));
        }

        // Relies on the upper bound being exclusive, so the largest index drawn is Count - 1.
        return list[EngineRandom.Range(0, list.Count)];
    }

    /// <summary>Independent draws: the same element may come more than once.</summary>
    public static List<T> Sample<T>(this IList<T> list, int count)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Clamped to the list's size: asking 5 of a 3-element list gives 3 draws, and an empty
        // list gives an empty result without reaching the throw in Random.
        int size = System.Math.Max(0, System.Math.Min(count, list.Count));
        var sample = new List<T>(size);
        for (int i = 0; i < size; i++)
        {
            sample.Add(list.Random());
        }

        return sample;
    }

    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        while (n > 1)
        {
            // Drawn before n shrinks, so j may be the last open slot itself and an element can
            // stay where it is.
            int j = EngineRandom.Range(0, n);
            n--;
            (list[j], list[n]) = (list[n], list[j]);
        }
    }

    /// <summary>Removes in constant time by moving the last element into the gap; the order is not kept.</summary>
    public static void RemoveAtFast<T>(this IList<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        int last = list.Count - 1;
        if (index < 0 || index > last)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        // With [a, b, c, d] and index 1, d overwrites b and the tail is cut, leaving [a, d, c].
        list[index] = list[last];
        list.RemoveAt(last);
    }

    public static void Move<T>(this IList<T> list, T item, IList<T> destination)
    {
        ArgumentNullException.ThrowIfNull(list);
        int index = list.IndexOf(item);
        if (index < 0)
        {
            throw new ArgumentException("The item is not in the list.", nameof(item));
        }

        list.MoveAt(index, destination);
    }

    public static void MoveAt<T>(this IList<T> list, int index, IList<T> destination)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(destination);
        // Read first, because RemoveAtFast overwrites this slot; a bad index throws here before
        // either list changes.
        T item = list[index];
        list.RemoveAtFast(index);
        destination.Add(item);
    }

    public static void Swap<T>(this IList<T> list, int index0, int index1)
    {
        ArgumentNullException.ThrowIfNull(list);
        (list[index0], list[index1]) = (list[index1], list[index0]);
    }
}
