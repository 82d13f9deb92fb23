using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Shell.Art;

namespace ZEP.LevelEditor.Tools;

/// <summary>
/// The way back from a level played out of the editor: a button kept across the scene change, shown while a level
/// is on screen, that opens the editor again on the level that was played.
/// </summary>
public sealed class ReturnToEditorButton : ZepComponent
{
    public const string ObjectName = "ReturnToEditor";
    public const string ButtonName = "BackToEditorButton";

    private GameObject? _button;

    public int LevelId { get; private set; }

    /// <summary>Makes the one return button for this level, replacing any earlier one.</summary>
    public static ReturnToEditorButton Create(int levelId)
    {
        Remove();
        var root = new GameObject(ObjectName) { Layer = 5 };
        DontDestroyOnLoad(root);
        UiKit.Canvas(root, ZepComponent.UI_LAYER_NAME, 500);
        var button = UiKit.Button(ButtonName, root.Transform, new Vector2(250, -575), new Vector2(190, 72), PanelArt.ButtonBlue, "Editor", 30);
        var component = root.AddComponent<ReturnToEditorButton>();
        component.LevelId = levelId;
        component._button = button.GameObject;
        button.OnClick.AddListener(component.Return);
        return component;
    }

    /// <summary>Removes the return button (the editor is open again).</summary>
    public static void Remove()
    {
        while (GameObject.Find(ObjectName) is { } old)
        {
            DestroyImmediate(old);
        }
    }

    public void Return()
    {
        LevelEditor.LevelToLoad = LevelId;
        LevelEditor.ShouldLoadLevel = true;
        Scenes.Load(LevelEditorScene.Name);
    }

    protected override void Update()
    {
        // Only over the level itself: after the level the game may go on to other screens.
        var shown = GameObject.Find(LevelScene.RootName) != null;
        if (_button != null && _button.ActiveSelf != shown)
        {
            _button.SetActive(shown);
        }
    }
}
