using Engine;

namespace Orvel.RunaTools.Memory;

/// <summary>
/// Reusable items, handed out and taken back without allocating during play. Slots 0 to
/// <see cref="UsedCount"/> - 1 hold the items handed out; handing out and returning swap slots rather than
/// shifting them.
/// </summary>
public class Pool<T>
    where T : class
{
    private readonly Action<T>? resetFunc;
    private readonly Func<T>? factoryFunc;
    private readonly PoolFlags flags;
    private T?[] pool;
    private int head;

    public Pool(int capacity, Action<T>? reset = null, Func<T>? factory = null, int preAllocateCount = 0)
    {
        pool = new T?[System.Math.Max(1, capacity)];
        resetFunc = reset;
        factoryFunc = factory;
        flags = FlagsOf(typeof(T));

        int count = System.Math.Clamp(preAllocateCount, 0, pool.Length);
        for (int i = 0; i < count; i++)
        {
            pool[i] = Allocate();
        }
    }

    public int Capacity => pool.Length;

    public int UsedCount => head;

    public int AllocatedCount { get; private set; }

    public PoolFlags Flags => flags;

    /// <summary>A free item; the slots double when every one is handed out.</summary>
    public T Get()
    {
        if (head >= pool.Length)
        {
            Array.Resize(ref pool, pool.Length * 2);
        }

        T item = pool[head] ??= Allocate();
        head++;
        return item;
    }

    /// <summary>
    /// Takes an item back and resets it. An item that is already back, or was never handed out, is only
    /// reported: taking it twice would hand it to two owners later.
    /// </summary>
    public void Return(T? item)
    {
        if (item is null)
        {
            return;
        }

        for (int i = 0; i < head; i++)
        {
            if (!ReferenceEquals(pool[i], item))
            {
                continue;
            }

            resetFunc?.Invoke(item);
            if ((flags & PoolFlags.Resetable) != 0)
            {
                ((IResetable)item).Reset();
            }

            pool[i] = pool[head - 1];
            pool[head - 1] = item;
            head--;
            return;
        }

        for (int i = head; i < pool.Length; i++)
        {
            if (ReferenceEquals(pool[i], item))
            {
                Log.Warning("Returning already returned item to pool: " + item);
                return;
            }
        }

        Log.Warning("Returning unpooled item to pool: " + item);
    }

    public T Allocate()
    {
        T item = factoryFunc is not null ? factoryFunc() : Activator.CreateInstance<T>();
        AllocatedCount++;
        return item;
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
