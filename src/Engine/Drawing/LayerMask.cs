namespace Engine;

/// <summary>
/// Names of the 32 object layers that cameras cull by (and the town's ray casts filter by). A name nobody defined
/// takes the next free layer with a warning, so a typo shows in the log instead of turning into a wrong bit.
/// </summary>
public static class LayerMask
{
    private static readonly object Gate = new();
    private static string?[] _names = Defaults();

    private static string?[] Defaults()
    {
        var names = new string?[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>Names a layer; an index outside 0..31 is refused.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are numbered 0 to 31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate) _names[layer] = name;
    }

    public static string LayerToName(int layer)
    {
        if ((uint)layer >= 32) return "";
        lock (Gate) return _names[layer] ?? "";
    }

    /// <summary>The layer of a name; an unknown name is given the first free layer (logged), or 0 when all are taken.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        lock (Gate)
        {
            int index = Array.IndexOf(_names, name);
            if (index >= 0) return index;
            for (int i = 8; i < 32; i++)
            {
                if (_names[i] is not null) continue;
                _names[i] = name;
                Log.Warning($"Layer \"{name}\" was not defined; it takes layer {i}.");
                return i;
            }
        }

        Log.Error($"Layer \"{name}\" was not defined and no layer is free; it is treated as Default.");
        return 0;
    }

    /// <summary>The culling bits of the named layers.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names) mask |= 1 << NameToLayer(n);
        return mask;
    }

    internal static void ResetForTests()
    {
        lock (Gate) _names = Defaults();
    }
}
