using System.Numerics;
using Engine;

namespace Orvel.RunaTools.Memory;

/// <summary>
/// A pool of scene objects made from one template. Free objects wait inactive under the pool's own object;
/// handed-out ones move under the caller's parent with a clean local transform.
/// </summary>
public abstract class ObjectPool : Component
{
    public GameObject? Formling;
    public int initialCapacity = 1;
    public bool preAllocate = true;
    public bool allowGrowth;
    public bool executeReset = true;

    private GameObject?[] pool = [];
    private int head;

    public int AllocatedCount { get; private set; }

    public int Capacity => pool.Length;

    public int InitialCapacity => initialCapacity;

    public bool PreAllocate => preAllocate;

    public bool AllowGrowth => allowGrowth;

    public bool ExecuteReset => executeReset;

    public int UsedCount => head;

    protected override void Awake()
    {
        // A pool that may grow needs at least one slot to double.
        int capacity = allowGrowth ? System.Math.Max(1, initialCapacity) : System.Math.Max(0, initialCapacity);
        pool = new GameObject?[capacity];
        head = 0;
        if (preAllocate)
        {
            for (int i = 0; i < pool.Length; i++)
            {
                pool[i] = Allocate();
            }
        }
    }

    /// <summary>A free object under <paramref name="parent"/>, or none when the pool is exhausted and may not grow.</summary>
    public GameObject? Get(Transform? parent)
    {
        if (head >= pool.Length)
        {
            if (!allowGrowth)
            {
                Log.Warning("Allocating beyond object pool size (" + pool.Length + ")");
                return null;
            }

            Array.Resize(ref pool, System.Math.Max(1, pool.Length * 2));
        }

        GameObject item = pool[head] ??= Allocate();
        item.Transform.SetParent(parent, worldPositionStays: false);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
        item.Transform.LocalScale = Vector3.One;
        item.SetActive(true);
        head++;
        return item;
    }

    public void Return(GameObject? item)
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

            if (executeReset)
            {
                ResetNearest(item);
            }

            item.SetActive(false);
            item.Transform.SetParent(Transform, worldPositionStays: false);
            pool[i] = pool[head - 1];
            pool[head - 1] = item;
            head--;
            return;
        }

        for (int i = head; i < pool.Length; i++)
        {
            if (ReferenceEquals(pool[i], item))
            {
                Log.Warning("Returning already returned object to pool: " + item);
                return;
            }
        }

        Log.Warning("Returning unpooled object to pool: " + item);
    }

    public GameObject Allocate()
    {
        if (Formling is null)
        {
            throw new InvalidOperationException($"The object pool on {Name} has no template to make objects from.");
        }

        GameObject item = Instantiate(Formling);
        item.SetActive(false);
        item.Transform.SetParent(Transform, worldPositionStays: false);
        AllocatedCount++;
        return item;
    }

    // The reset belongs to the nearest object, from the item up through its parents, that has resettable parts.
    private static void ResetNearest(GameObject item)
    {
        for (Transform? current = item.Transform; current is not null; current = current.Parent)
        {
            var resetables = current.GameObject.GetComponents<IResetable>();
            if (resetables.Length == 0)
            {
                continue;
            }

            foreach (var resetable in resetables)
            {
                resetable.Reset();
            }

            return;
        }
    }
}
