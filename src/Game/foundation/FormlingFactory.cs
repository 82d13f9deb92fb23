using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace ZEP.Utils;

/// <summary>
/// The cached loader of object templates from the resources. Views, popups and effects make many objects from
/// the same few templates, so every path is looked up in the resources once; a missing path is remembered too.
/// Nothing is evicted while its engine world runs.
/// </summary>
/// <remarks>
/// The game runs one engine world, so its cache is the process-wide one. Each world still keeps its own map:
/// a template belongs to the world that built it, and a headless run that starts a fresh world per level must
/// not be handed the objects of a finished one.
/// </remarks>
public static class FormlingFactory
{
    private static readonly ConditionalWeakTable<EngineContext, Dictionary<string, object?>> Caches = new();
    private static Dictionary<string, object?> detachedCache = NewCache();

    // Exact, case-sensitive paths; one map for templates and materials alike.
    private static Dictionary<string, object?> FormlingDictionary =>
        EngineContext.Current is { } context ? Caches.GetValue(context, _ => NewCache()) : detachedCache;

    /// <summary>The asset at <paramref name="path"/>, loaded on first request; none when there is none.</summary>
    public static object? LoadFormling(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var cache = FormlingDictionary;
        if (cache.TryGetValue(path, out var cached) && !IsDestroyed(cached))
        {
            return cached;
        }

        object? asset = Resources.Load<object>(path);
        cache[path] = asset;
        if (asset is null)
        {
            Log.Error("FormlingFactory: no template at \"" + path + "\"");
        }

        return asset;
    }

    /// <summary>
    /// A new instance of the template at <paramref name="path"/> at the world origin with no rotation; none when
    /// the path holds no scene object (the miss is logged once, and callers skip the entry).
    /// </summary>
    public static GameObject? GetFormling(string path) =>
        LoadFormling(path) is GameObject template && template
            ? EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity)
            : null;

    /// <summary>A new instance under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public static GameObject? GetFormling(string path, Transform? parent) =>
        LoadFormling(path) is GameObject template && template
            ? EngineObject.Instantiate(template, parent)
            : null;

    /// <summary>Instantiates a template given directly; nothing is cached.</summary>
    public static GameObject GetFormling(GameObject template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        return EngineObject.Instantiate(template, parent);
    }

    /// <summary>
    /// The material at <paramref name="path"/>; none when it is missing or the path is cached as something else.
    /// </summary>
    public static Material? GetMaterial(string path) => GetMaterial<Material>(path);

    /// <summary>As <see cref="GetMaterial(string)"/>, for another kind of shared asset.</summary>
    public static TMaterial? GetMaterial<TMaterial>(string path)
        where TMaterial : class
    {
        ArgumentNullException.ThrowIfNull(path);
        var cache = FormlingDictionary;
        if (cache.TryGetValue(path, out var cached) && !IsDestroyed(cached))
        {
            return cached as TMaterial;
        }

        TMaterial? material = Resources.Load<TMaterial>(path);
        cache[path] = material;
        return material;
    }

    internal static void ClearCacheForTests()
    {
        Caches.Clear();
        detachedCache = NewCache();
    }

    // A template replaced in the resources is destroyed there; answering the dead object would make every
    // later request fail, so such an entry is looked up again.
    private static bool IsDestroyed(object? entry) => entry is EngineObject { IsDestroyed: true };

    private static Dictionary<string, object?> NewCache() => new(StringComparer.Ordinal);
}
