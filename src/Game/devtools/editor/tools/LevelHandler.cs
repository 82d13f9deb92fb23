using System.Collections;
using Engine;
using Engine.UI;
using ZEP.Config;
using ZEP.Levels;
using ZEP.Utils;

namespace ZEP.LevelEditor.Tools;

/// <summary>
/// Keeps the editor's list of level files in step with the folder: the list is rebuilt every few seconds, so a
/// level saved a moment ago shows up without leaving the editor.
/// </summary>
public sealed class LevelHandler : ZepComponent
{
    public const string LevelsPanelName = "LevelsPanel";
    public const string PanelChildName = "Panel";
    public const string LevelButtonTemplate = "formlings/editor/levels/LevelButton";
    public const float RefreshSeconds = 10f;

    private GameConfig? _gameConfig;

    protected override void Start() => StartRoutine(RefreshLevels());

    /// <summary>Replaces the buttons with one per level file of the current progression, the last file on top.</summary>
    public void RebuildList()
    {
        _gameConfig ??= GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
        if (GameObject.Find(LevelsPanelName)?.Transform.Find(PanelChildName) is not { } panel)
        {
            return;
        }

        foreach (var child in panel.Children.ToList())
        {
            DestroyImmediate(child.GameObject);
        }

        var group = panel.GameObject.GetComponent<ToggleGroup>();
        var progression = _gameConfig?.ProgressionLevels ?? GameConfig.Progression.Test_Progression;
        foreach (var name in LevelUtils.GetLevelFilesOfProgresion(progression))
        {
            if (FormlingFactory.GetFormling(LevelButtonTemplate, panel) is not { } button)
            {
                continue;
            }

            button.Transform.SetAsFirstSibling();
            if (button.GetComponentInChildren<Text>() is { } label)
            {
                label.Value = LevelUtils.GetLevelNameFromPath(name, progression);
            }

            if (button.GetComponent<Toggle>() is { } toggle)
            {
                toggle.SetIsOnWithoutNotify(false);
                toggle.Group = group;
            }
        }
    }

    private IEnumerator RefreshLevels()
    {
        while (true)
        {
            RebuildList();
            yield return Wait.Seconds(RefreshSeconds);
        }
    }
}
