using Engine;
using ZEP.Levels;

namespace ZEP.LevelEditor.Tools;

/// <summary>Saves the edited level and then has its preview brought up to date.</summary>
public sealed class SaveButton : ZepComponent
{
    public void SaveLevel()
    {
        if (LevelEditor.GetCurrentLevelEditor() is { } editor && editor.SaveLevel())
        {
            StartRoutine(GameLevelDatabase.SaveLevelPreview(LevelEditor.LevelToLoad));
        }
    }
}
