using Engine;

namespace ZEP.LevelEditor.Tools;

/// <summary>Starts the editor again on an empty level.</summary>
public sealed class NewLevelButton : ZepComponent
{
    public void NewLevel()
    {
        LevelEditor.ShouldLoadLevel = false;
        Scenes.Load(Scenes.ActiveScene.Name);
    }
}
