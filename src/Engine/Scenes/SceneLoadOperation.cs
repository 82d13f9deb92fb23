namespace Engine;

/// <summary>
/// A scene load or unload that finishes on a later frame. <see cref="Completed"/> fires exactly once;
/// a handler added after the end is called at once, so a late subscriber never waits forever.
/// </summary>
public sealed class SceneLoadOperation
{
    private Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool isUnload, int requestedFrame)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
        RequestedFrame = requestedFrame;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    public bool IsDone { get; private set; }

    public float Progress { get; private set; }

    /// <summary>The loaded scene; null for unloads and for loads that failed.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>False when the scene was not registered (or not loaded, for an unload).</summary>
    public bool Succeeded { get; private set; }

    internal int RequestedFrame { get; }

    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            completed += value;
        }

        remove => completed -= value;
    }

    internal void Finish(Scene? scene, bool succeeded, Logger log)
    {
        if (IsDone)
        {
            return;
        }

        Scene = scene;
        Succeeded = succeeded;
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<SceneLoadOperation>)h)(this);
            }
            catch (Exception e)
            {
                log.Exception(e, $"Completed handler of the load of '{SceneName}'");
            }
        }
    }
}
