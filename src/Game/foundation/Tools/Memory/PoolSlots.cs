using Engine;

namespace Orvel.RunaTools.Memory;

/// <summary>
/// The slot bookkeeping every pool shares. Slots 0 to <see cref="UsedCount"/> - 1 hold the items handed out;
/// handing out and taking back swap slots rather than shifting them, so neither allocates during play.
/// </summary>
internal sealed class PoolSlots<T>
    where T : class
{
    private T?[] slots;
    private int head;

    public PoolSlots(int capacity) => slots = new T?[capacity];

    public int Capacity => slots.Length;

    public int UsedCount => head;

    public bool IsExhausted => head >= slots.Length;

    /// <summary>Makes the first <paramref name="count"/> slots' items up front (clamped to the capacity).</summary>
    public void Fill(int count, Func<T> allocate)
    {
        count = System.Math.Clamp(count, 0, slots.Length);
        for (int i = 0; i < count; i++)
        {
            slots[i] = allocate();
        }
    }

    /// <summary>Doubles the slots; an empty store grows to one.</summary>
    public void Grow() => Array.Resize(ref slots, System.Math.Max(1, slots.Length * 2));

    /// <summary>The next free item, made on first use of its slot. The caller checks <see cref="IsExhausted"/> first.</summary>
    public T Take(Func<T> allocate)
    {
        T item = slots[head] ??= allocate();
        head++;
        return item;
    }

    /// <summary>
    /// Takes a handed-out item back, after <paramref name="release"/> readied it. An item that is already back,
    /// or was never handed out, is only reported (naming it a <paramref name="noun"/>): taking it twice would
    /// hand it to two owners later.
    /// </summary>
    public void Return(T item, Action<T> release, string noun)
    {
        for (int i = 0; i < head; i++)
        {
            if (!ReferenceEquals(slots[i], item))
            {
                continue;
            }

            release(item);
            slots[i] = slots[head - 1];
            slots[head - 1] = item;
            head--;
            return;
        }

        for (int i = head; i < slots.Length; i++)
        {
            if (ReferenceEquals(slots[i], item))
            {
                Log.Warning("Returning already returned " + noun + " to pool: " + item);
                return;
            }
        }

        Log.Warning("Returning unpooled " + noun + " to pool: " + item);
    }
}
