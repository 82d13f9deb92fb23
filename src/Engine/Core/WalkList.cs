namespace Engine;

/// <summary>
/// A list walked every frame whose items may be added or removed by the very code the walk calls. Items added
/// during a walk land past its end and are first seen by the next walk; items removed during a walk leave a hole
/// the walk skips, closed once the outermost walk ends. Nothing is copied, so a walk allocates nothing.
/// </summary>
/// <remarks>
/// A walk reads <see cref="BeginWalk"/>'s count, indexes up to it skipping nulls, then calls <see cref="EndWalk"/>
/// (in a finally). Walks may nest: a listener may raise the event that called it.
/// </remarks>
internal sealed class WalkList<T>
    where T : class
{
    private T?[] items = new T?[8];
    private int count;
    private int holes;
    private int walking;

    /// <summary>Live items (holes left by removals during a walk not counted).</summary>
    public int Count => count - holes;

    /// <summary>The slot at an index below the walk's count: an item, or null where one was removed.</summary>
    public T? this[int index] => items[index];

    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }

    /// <summary>Adds the item unless it is already held.</summary>
    public void AddUnique(T item)
    {
        if (IndexOf(item) < 0)
        {
            Add(item);
        }
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    /// <summary>The slot of the first live occurrence, or -1; a slot's rank among live items keeps the adding order.</summary>
    public int IndexOf(T item)
    {
        // Equality as List<T> has it: a delegate made again from the same method and target is the same listener.
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } held && comparer.Equals(held, item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Removes the first occurrence.</summary>
    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
        {
            return false;
        }

        RemoveSlot(index);
        return true;
    }

    public void Clear()
    {
        if (walking > 0)
        {
            for (var i = 0; i < count; i++)
            {
                if (items[i] is not null)
                {
                    items[i] = null;
                    holes++;
                }
            }

            return;
        }

        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }

    /// <summary>Starts a walk; answers how many slots it covers.</summary>
    public int BeginWalk()
    {
        walking++;
        return count;
    }

    public void EndWalk()
    {
        if (--walking == 0 && holes > 0)
        {
            Compact();
        }
    }

    /// <summary>The live items in order into <paramref name="into"/> (which is not cleared first).</summary>
    public void CopyTo(List<T> into)
    {
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } item)
            {
                into.Add(item);
            }
        }
    }

    /// <summary>Appends the live items to another list.</summary>
    public void CopyInto(WalkList<T> into)
    {
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } item)
            {
                into.Add(item);
            }
        }
    }

    /// <summary>A new list of the live items, not walking.</summary>
    public WalkList<T> Clone()
    {
        var copy = new WalkList<T>();
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } item)
            {
                copy.Add(item);
            }
        }

        return copy;
    }

    private void RemoveSlot(int index)
    {
        if (walking > 0)
        {
            items[index] = null;
            holes++;
            return;
        }

        count--;
        if (index < count)
        {
            Array.Copy(items, index + 1, items, index, count - index);
        }

        items[count] = null;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            if (items[r] is { } item)
            {
                items[w++] = item;
            }
        }

        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
