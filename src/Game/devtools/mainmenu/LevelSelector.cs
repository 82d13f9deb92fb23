using System.Globalization;
using Engine;
using Engine.UI;
using ZEP.Config;
using ZEP.LevelEditor.Tools;
using ZEP.Levels;
using ZEP.Utils;

namespace ZEP.Devtools.MainMenu;

/// <summary>
/// The developer's level grid: one button per level of the configured progression, each starting its level. It
/// fills only when every level is open and the level map is off, since the map is then the way into levels.
/// </summary>
public sealed class LevelSelector : ZepComponent
{
    public const string GridName = "Grid";
    public const string LevelButtonTemplate = "formlings/buttons/level_button";

    private GameConfig? _gameConfig;

    protected override void Start()
    {
        _gameConfig = GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
        if (_gameConfig is { OpenAllLevels: true, UseVoyraMap: false })
        {
            FillLevelSelector();
        }
    }

    /// <summary>
    /// Adds a button for each level from 1 up to the last of the unbroken run of level files, so a level the
    /// editor has just saved next in the run is listed with the shipped ones.
    /// </summary>
    public void FillLevelSelector()
    {
        if (Transform.Find(GridName) is not { } grid)
        {
            return;
        }

        var levels = LevelManager.GetLevelAmount();
        for (var i = 1; i <= levels; i++)
        {
            if (FormlingFactory.GetFormling(LevelButtonTemplate) is not { } button)
            {
                return;
            }

            if (button.GetComponentInChildren<Text>() is { } label)
            {
                label.Value = i.ToString(CultureInfo.InvariantCulture);
            }

            button.Transform.SetParent(grid, false);
            if (button.GetComponent<LoadLevelAndPlay>() is { } play)
            {
                play.LevelToLoad = i;

                // Bound on the copy: a listener made on the template would start the template's level.
                button.GetComponent<Button>()?.OnClick.AddListener(play.OnClick);
            }
        }
    }
}
