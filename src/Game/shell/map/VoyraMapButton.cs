/*
 * Turns a click on a map button into a popup for its level. Awake hooks the click to the sibling
 * Button, if there is one; the click loads the level by LevelId and shows either an error popup or
 * the play popup with the level's objectives. Only the play popup's callback hands the level to
 * the FlowController, so a click alone starts nothing.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using ZEP.Game.Flow;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.Popups;
using ZEP.Utils;

namespace ZEP.Voyramap;

/// <summary>One level on the map: a click shows the level's play popup, whose play button starts the level.</summary>
public sealed class VoyraMapButton : ZepComponent
{
    /// <summary>
    /// The 1-based level number, read at each click and again when play is pressed, so it may be
    /// set after Awake but must be in place before the first click.
    /// </summary>
    public int LevelId;

    public void OnButtonClicked()
    {
        Log.Info("Level: " + LevelId);
        LevelData? level = LevelManager.Get.GetLevel(LevelId, out _);
        if (level?.BoardData == null)
        {
            // The map only counts levels that exist, but one that exists may still fail to read: say so instead
            // of building a popup from nothing.
            string message = string.Format(CultureInfo.InvariantCulture, GameLevel.LoadFailedFormat, LevelId);
            Log.Error(message);
            var error = new PopupGenericData();
            error.Text[PopupGenericData.POPUP_HEADER_TITLE] = "Error!";
            error.Text[PopupGenericData.POPUP_DESCRIPTION_HEADER] = string.Empty;
            error.Text[PopupGenericData.POPUP_DESCRIPTION_TEXT] = message;
            error.Text[PopupGenericData.POPUP_ACCEPT_BUTTON_TEXT] = "Ok";
            error.Images[PopupGenericData.POPUP_DECORATION_IMAGE] = "img_lose";
            PopupManager.ShowPopupByName(PopupManager.GenericPopupName, null, error);
            return;
        }

        var data = new PopupGenericData();
        data.Text[PopupGenericData.POPUP_HEADER_TITLE] = string.Format(CultureInfo.InvariantCulture, "Level {0}", LevelId);
        data.Text[PopupGenericData.POPUP_ACCEPT_BUTTON_TEXT] = "Play!";
        data.Text[PopupGenericData.POPUP_DESCRIPTION_HEADER] = "Objective";
        data.Text[PopupGenericData.POPUP_DESCRIPTION_TEXT] = GameUtils.GetGameModeTypeDescriptionString(level.GameMode, level.Objectives);
        data.Images[PopupGenericData.POPUP_DECORATION_IMAGE] = "img_win";
        PopupManager.ShowPlayPopup(OnCallbackPopupPlay, OnCallbackPopupClose, GetLevelObjectiveList(level), data);
    }

    /// <summary>The level's objectives; a find-the-bears level has one, counting its distinct bears.</summary>
    public static List<LevelObjective> GetLevelObjectiveList(LevelData level)
    {
        if (level.GameMode != GameModeType.FindBears)
        {
            // Hands on the level's own list without copying it here, so changing the result may
            // change the level; a missing list becomes an empty one.
            return level.Objectives ?? [];
        }

        LevelObjective bears = LevelObjective.CreateFindTheBearsObjective();
        bears.Count = CountDistinctBears(level);
        return [bears];
    }

    /// <summary>
    /// Uses the flow controller already in the scene and creates one only when none is found; the
    /// popup's result is not looked at.
    /// </summary>
    public void OnCallbackPopupPlay(PopupGenericController.GenericPopupResult result) =>
        (FindObjectOfType<FlowController>() ?? FlowController.GetOrCreate()).OnLoadLevel(LevelId, false);

    public void OnCallbackPopupClose(PopupGenericController.GenericPopupResult result) => Log.Info("Close");

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(OnButtonClicked);
        }
    }

    private static int CountDistinctBears(LevelData level)
    {
        // A level without board data or a bear grid counts as zero bears.
        var grid = level.BoardData?.BearGridData?.Grid;
        if (grid == null)
        {
            return 0;
        }

        // One bear may fill several cells, so ids are counted rather than cells: filled cells with
        // ids A, A and B give 2. Null cells and cells whose Value is false are skipped.
        var ids = new HashSet<Guid>();
        foreach (var cell in grid)
        {
            if (cell is { Value: true })
            {
                ids.Add(cell.Bear.Id);
            }
        }

        return ids.Count;
    }
}
