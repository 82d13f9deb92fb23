namespace FlowSystem;

/// <summary>A scene to show, by the engine's scene path.</summary>
public sealed class Scene : State
{
    public string Path = string.Empty;

    /// <summary>Load the scene even when it is loaded already.</summary>
    public bool AlwaysNewInstance;
}
