/*
 * Fixes the inherited dictionary to int keys and EngineObject values; storing and loading come
 * from the base.
 */
using Engine;

namespace Orvel.RunaTools.Common;

public sealed class ObjectDictionary : SerializableDictionary<int, EngineObject>
{
    public ObjectDictionary(int capacity)
        : base(capacity)
    {
    }
}
