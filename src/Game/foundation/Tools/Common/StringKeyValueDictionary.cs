/*
 * Closes the generic dictionary over string keys and values, forwarding the capacity.
 */
namespace Orvel.RunaTools.Common;

public sealed class StringKeyValueDictionary : SerializableDictionary<string, string>
{
    public StringKeyValueDictionary(int capacity)
        : base(capacity)
    {
    }
}
