/*
 * Binds the generic dictionary to int keys and Transform values, forwarding the capacity.
 */
using Engine;

namespace Orvel.RunaTools.Common;

public sealed class TransformDictionary : SerializableDictionary<int, Transform>
{
    public TransformDictionary(int capacity)
        : base(capacity)
    {
    }
}
