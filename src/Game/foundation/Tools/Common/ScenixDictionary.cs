/*
 * Maps int keys to GameObject values, with lookup and array-based storage inherited.
 */
using Engine;

namespace Orvel.RunaTools.Common;

public sealed class ScenixDictionary : SerializableDictionary<int, GameObject>
{
    public ScenixDictionary(int capacity)
        : base(capacity)
    {
    }
}
