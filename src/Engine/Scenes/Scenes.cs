/*
 * Forwards each static call to the scene manager of whichever engine context is current, and holds
 * no scene state itself, so the same call made under two contexts can reach two managers.
 */
namespace Engine;

/// <summary>The current context's <see cref="SceneManager"/>.</summary>
public static class Scenes
{
    /// <summary>
    /// Looked up on every use, not cached, so a change of context takes effect at the next call.
    /// </summary>
    private static SceneManager M => EngineContext.Require().Scenes;

    /// <summary>
    /// A handler must be removed under the context it was added in; under another, the removal goes
    /// to that context's manager.
    /// </summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => M.SceneLoaded += value;
        remove => M.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => M.SceneUnloaded += value;
        remove => M.SceneUnloaded -= value;
    }

    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => M.ActiveSceneChanged += value;
        remove => M.ActiveSceneChanged -= value;
    }

    public static Scene ActiveScene => M.ActiveScene;

    public static IReadOnlyList<Scene> LoadedScenes => M.LoadedScenes;

    public static void Register(string name, Action<Scene> build) => M.Register(name, build);

    public static bool IsRegistered(string name) => M.IsRegistered(name);

    /// <summary>
    /// The result is nullable, so check it before use.
    /// </summary>
    public static Scene? Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => M.Load(name, mode);

    public static SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => M.LoadAsync(name, mode);

    public static bool Unload(string name) => M.Unload(name);

    public static SceneLoadOperation UnloadAsync(string name) => M.UnloadAsync(name);

    public static bool SetActiveScene(Scene scene) => M.SetActiveScene(scene);

    public static Scene? GetSceneByName(string name) => M.GetSceneByName(name);

    /// <summary>
    /// Registers with the current context's manager only, so set the context first.
    /// </summary>
    public static void AddStartupHook(Action hook) => M.AddStartupHook(hook);
}
