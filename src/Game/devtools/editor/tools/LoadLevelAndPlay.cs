using Engine;
using FlowSystem;
using ZEP.Game.Flow;
using ZEP.Shell;

namespace ZEP.LevelEditor.Tools;

/// <summary>
/// Starts a level. Inside the editor it saves the edited level first and plays that one; a refused save keeps the
/// editor open (it has shown why).
/// </summary>
public sealed class LoadLevelAndPlay : ZepComponent
{
    public int LevelToLoad;

    public void OnClick()
    {
        var level = LevelToLoad;
        if (LevelEditor.GetCurrentLevelEditor() is { } editor)
        {
            if (!editor.SaveLevel())
            {
                return;
            }

            level = GameObject.Find(Actions.EditorBoard.BoardObjectName)?.GetComponent<GameLevel>()?.LevelData?.LevelId ?? level;
            ReturnToEditorButton.Create(level);
        }

        FlowController.GetOrCreate().OnLoadLevel(level, true);

        // Opened on its own (not from the game's flow), the editor has no flow to start the level through.
        if (FlowInteractor.GetInstance() == null)
        {
            Scenes.Load(ShellScenes.Gameplay);
        }
    }
}
