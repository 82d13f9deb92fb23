/*
 * Forwards each call to the resource store of the current engine context, so callers need no
 * reference to it; the store is looked up anew on every call, so results follow whichever context
 * is current.
 */
namespace Engine;

/// <summary>The current context's <see cref="ResourceStore"/>.</summary>
public static class Resources
{
    private static ResourceStore R => EngineContext.Require().Resources;

    public static T? Load<T>(string path)
        where T : class => R.Load<T>(path);

    public static T[] LoadAll<T>(string folder)
        where T : class => R.LoadAll<T>(folder);

    public static void Register<T>(string path, T asset)
        where T : class => R.Register(path, asset);

    public static void RegisterTemplate(string path, Func<GameObject> build) => R.RegisterTemplate(path, build);

    public static void AddProvider(IResourceProvider provider) => R.AddProvider(provider);
}
