using Engine;

namespace ZEP.Utils;

public static partial class GameUtils
{
    public const string LevelEditorSceneName = "level_editor";

    /// <summary>Asked anew on every call: the editor can be opened and closed during a run.</summary>
    public static bool IsEditorSceneActive() => Scenes.ActiveScene.Name == LevelEditorSceneName;

    /// <summary>
    /// True when more than one active object of type <typeparamref name="T"/> is loaded; kept singletons call it
    /// when they wake and destroy themselves when it is true.
    /// </summary>
    public static bool ThereAreOtherObjectsOfType<T>()
        where T : Component =>
        EngineObject.FindObjectsOfType<T>().Length > 1;
}
