using Engine;

namespace Orvel.RunaTools.Memory;

/// <summary>
/// Reusable items, handed out and taken back without allocating during play.
/// </summary>
public class Pool<T>
    where T : class
{
    private readonly Action<T>? resetFunc;
    private readonly Func<T>? factoryFunc;
    private readonly PoolFlags flags;
    private readonly PoolSlots<T> slots;
    private readonly Action<T> release;
    private readonly Func<T> allocate;

    public Pool(int capacity, Action<T>? reset = null, Func<T>? factory = null, int preAllocateCount = 0)
    {
        slots = new PoolSlots<T>(System.Math.Max(1, capacity));
        resetFunc = reset;
        factoryFunc = factory;
        flags = FlagsOf(typeof(T));
        // Bound once, so that handing out and taking back make no delegates.
        release = Release;
        allocate = Allocate;
        slots.Fill(preAllocateCount, allocate);
    }

    public int Capacity => slots.Capacity;

    public int UsedCount => slots.UsedCount;

    public int AllocatedCount { get; private set; }

    public PoolFlags Flags => flags;

    /// <summary>A free item; the slots double when every one is handed out.</summary>
    public T Get()
    {
        if (slots.IsExhausted)
        {
            slots.Grow();
        }

        return slots.Take(allocate);
    }

    /// <summary>
    /// Takes an item back and resets it. An item that is already back, or was never handed out, is only
    /// reported: taking it twice would hand it to two owners later.
    /// </summary>
    public void Return(T? item)
    {
        if (item is not null)
        {
            slots.Return(item, release, "item");
        }
    }

    public T Allocate()
    {
        T item = factoryFunc is not null ? factoryFunc() : Activator.CreateInstance<T>();
        AllocatedCount++;
        return item;
    }

    private void Release(T item)
    {
        resetFunc?.Invoke(item);
        if ((flags & PoolFlags.Resetable) != 0)
        {
            ((IResetable)item).Reset();
        }
    }

    private static PoolFlags FlagsOf(Type type)
    {
        var result = PoolFlags.None;
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            result |= PoolFlags.Datafold;
        }

        if (typeof(IResetable).IsAssignableFrom(type))
        {
            result |= PoolFlags.Resetable;
        }

        return result;
    }
}
