using Engine;
using Engine.UI;
using ZEP.Levels;

namespace ZEP.LevelEditor.Tools;

/// <summary>Opens the level chosen in the editor's list: the editor starts again with that level on the board.</summary>
public sealed class LoadButton : ZepComponent
{
    public void LoadLevel()
    {
        var panel = GameObject.Find(LevelHandler.LevelsPanelName);
        var group = panel?.GetComponentInChildren<ToggleGroup>();
        var chosen = group?.ActiveToggles().ToList() ?? [];
        if (chosen.Count != 1)
        {
            return;
        }

        var name = chosen[0].GetComponentInChildren<Text>()?.Value;
        LevelEditor.LevelToLoad = LevelUtils.GetLevelIdFromString(name);
        LevelEditor.ShouldLoadLevel = true;
        Scenes.Load(Scenes.ActiveScene.Name);
    }
}
