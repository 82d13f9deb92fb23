using Engine;

namespace ZEP.LevelProgression;

/// <summary>
/// Content assets name the sprites, templates and other assets they use by resource path; the asset itself is
/// loaded on first use (the resource store keeps one instance per path).
/// </summary>
internal static class AssetReference
{
    public static T? Resolve<T>(string? path, ref T? cache) where T : class
    {
        // A cached engine object that has since been destroyed (its scene world ended) is loaded again: a content
        // record outlives the world its template was made in.
        if (cache is Engine.EngineObject { } cached && !cached)
        {
            cache = null;
        }

        if (cache is not null || string.IsNullOrEmpty(path))
        {
            return cache;
        }

        cache = Resources.Load<T>(path);
        return cache;
    }
}
