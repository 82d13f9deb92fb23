namespace Orvel.RunaTools.Memory;

/// <summary>A pool of lists that come back empty.</summary>
public sealed class ListPool<T> : Pool<List<T>>
{
    private static readonly Action<List<T>> ClearList = list => list.Clear();

    public ListPool(int capacity, int listCapacity, int preAllocateCount)
        : base(capacity, ClearList, () => new List<T>(listCapacity), preAllocateCount)
    {
    }
}
