using System.Collections;
using System.Runtime.Serialization;
using Engine;
using Newtonsoft.Json;

namespace Orvel.RunaTools.Common;

/// <summary>
/// A dictionary that can be stored with an asset or a scene: around storing and loading its pairs travel as
/// two parallel arrays, since stored formats keep arrays but not maps.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue>
    where TKey : notnull
{
    private Dictionary<TKey, TValue>? map;

    [JsonProperty("keys")]
    private TKey[]? keys;

    [JsonProperty("values")]
    private TValue[]? values;

    public SerializableDictionary(int capacity)
    {
        map = new Dictionary<TKey, TValue>(capacity);
    }

    /// <summary>The live inner dictionary.</summary>
    public Dictionary<TKey, TValue> Dictionary
    {
        get => Map;
        set => map = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ICollection<TKey> Keys => Map.Keys;

    public ICollection<TValue> Values => Map.Values;

    public int Count => Map.Count;

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    private Dictionary<TKey, TValue> Map => map ??= new Dictionary<TKey, TValue>();

    public TValue this[TKey key]
    {
        get => Map[key];
        set => Map[key] = value;
    }

    /// <summary>The value under <paramref name="key"/> as a <typeparamref name="T"/>; another type is an invalid cast.</summary>
    public T Get<T>(TKey key) => (T)(object?)Map[key]!;

    public bool TryGetValue<T>(TKey key, out T value)
    {
        if (Map.TryGetValue(key, out var found))
        {
            value = (T)(object?)found!;
            return true;
        }

        value = default!;
        return false;
    }

    public bool TryGetValue(TKey key, out TValue value) => Map.TryGetValue(key, out value!);

    public void Add(TKey key, TValue value) => Map.Add(key, value);

    public bool ContainsKey(TKey key) => Map.ContainsKey(key);

    public bool Remove(TKey key) => Map.Remove(key);

    public void Clear() => Map.Clear();

    public void Add(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)Map).Add(item);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)Map).Contains(item);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)Map).CopyTo(array, arrayIndex);

    public bool Remove(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)Map).Remove(item);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => Map.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Called before the object is stored: the pairs are copied to the arrays in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        if (map is null)
        {
            return;
        }

        keys = new TKey[map.Count];
        values = new TValue[map.Count];
        int i = 0;
        foreach (var pair in map)
        {
            keys[i] = pair.Key;
            values[i] = pair.Value;
            i++;
        }
    }

    /// <summary>Called after the object was loaded: the arrays become the map again; a later duplicate key wins.</summary>
    public void OnAfterDeserialize()
    {
        map ??= new Dictionary<TKey, TValue>(keys?.Length ?? 0);
        if (keys is null)
        {
            return;
        }

        map.Clear();
        int count = System.Math.Min(keys.Length, values?.Length ?? 0);
        if (count != keys.Length || count != (values?.Length ?? 0))
        {
            // A damaged store: keep the pairs that are whole rather than failing the whole asset.
            Log.Warning($"Stored dictionary has {keys.Length} keys but {values?.Length ?? 0} values; only {count} pairs are kept.");
        }

        for (int i = 0; i < count; i++)
        {
            map[keys[i]] = values![i];
        }

        keys = null;
        values = null;
    }

    [OnSerializing]
    private void OnSerializing(StreamingContext context) => OnBeforeSerialize();

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => OnAfterDeserialize();
}
