namespace ZEP.LevelProgression;

/// <summary>The shared rules of the two per-episode maps, which keep their keys and values in parallel lists.</summary>
internal static class EpisodeLists
{
    public static List<T> Get<T>(List<int> keys, List<List<T>> values, int key, string what)
    {
        int index = keys.IndexOf(key);
        return index >= 0 ? values[index] : throw new KeyNotFoundException("No " + what + " are kept for episode " + key);
    }

    public static void Set<T>(List<int> keys, List<List<T>> values, int key, List<T> value)
    {
        int index = keys.IndexOf(key);
        if (index >= 0)
        {
            values[index] = value;
            return;
        }

        keys.Add(key);
        values.Add(value);
    }
}
