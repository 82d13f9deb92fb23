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

    private PoolSlots<GameObject> slots = new(0);
    private Func<GameObject>? allocate;
    private Action<GameObject>? release;

    public int AllocatedCount { get; private set; }

    public int Capacity => slots.Capacity;

    public int InitialCapacity => initialCapacity;

    public bool PreAllocate => preAllocate;

    public bool AllowGrowth => allowGrowth;

    public bool ExecuteReset => executeReset;

    public int UsedCount => slots.UsedCount;

    protected override void Awake()
    {
        // A pool that may grow needs at least one slot to double.
        int capacity = allowGrowth ? System.Math.Max(1, initialCapacity) : System.Math.Max(0, initialCapacity);
        slots = new PoolSlots<GameObject>(capacity);
        if (preAllocate)
        {
            slots.Fill(capacity, Allocate);
        }
    }

    /// <summary>A free object under <paramref name="parent"/>, or none when the pool is exhausted and may not grow.</summary>
    public GameObject? Get(Transform? parent)
    {
        if (slots.IsExhausted)
        {
            if (!allowGrowth)
            {
                Log.Warning("Allocating beyond object pool size (" + slots.Capacity + ")");
                return null;
            }

            slots.Grow();
        }

        GameObject item = slots.Take(allocate ??= Allocate);
        item.Transform.SetParent(parent, worldPositionStays: false);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
        item.Transform.LocalScale = Vector3.One;
        item.SetActive(true);
        return item;
    }

    public void Return(GameObject? item)
    {
        if (item is null)
        {
            return;
        }

        slots.Return(item, release ??= Release, "object");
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

    private void Release(GameObject item)
    {
        if (executeReset)
        {
            ResetNearest(item);
        }

        item.SetActive(false);
        item.Transform.SetParent(Transform, worldPositionStays: false);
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
