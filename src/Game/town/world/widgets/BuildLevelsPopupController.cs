/*
 * Fills the popup in once, on its first Update, and afterwards only answers its buttons and the
 * end of its hide animation. Setup takes the building and its level count from the quest snapshot,
 * and the level from the flow's state bundle when a win is recorded there, otherwise from the
 * snapshot. Those values go to the progress bar and the title, and the inhabitants and quest
 * givers are then hidden. Play records the level to load; cancel brings the inhabitants back and
 * triggers the hide animation, while the flow is ended separately by OnHideAnimationFinish.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using FlowSystem;
using ZEP;
using ZEP.Audio;
using ZEP.Config;
using ZEP.LevelProgression;

namespace Vidararuv;

/// <summary>
/// The building-levels popup: which of the building's levels comes next, the bar of its levels with their gifts,
/// and the button that starts that level. The town's walkers and quest givers step aside while it is open.
/// </summary>
public sealed class BuildLevelsPopupController : ZepComponent
{
    public const string WinLevelKey = "WinLevel";
    public const string HideTrigger = "hide";

    public bool Ingame;
    public GameObject? Title;
    public BuildingLevelProgressionWidget? LevelProgressionWidget;

    private bool _configured;

    /// <summary>
    /// The level index counts from zero, so TitleText(6, 2) gives "Level 3/ 6".
    /// </summary>
    public static string TitleText(int levelAmount, int currentLevel) =>
        "Level " + (currentLevel + 1).ToString(CultureInfo.InvariantCulture) + "/ " + levelAmount.ToString(CultureInfo.InvariantCulture);

    public static void HideQuestGivers() => FindObjectOfType<EnvelopeDirector>()?.HideQuestGivers();

    /// <summary>
    /// Ingame, Title and the widget must be set before the first Update, because later changes to
    /// them are not picked up here.
    /// </summary>
    protected override void Update()
    {
        if (_configured)
        {
            return;
        }

        // Set before the work, so an exception further down is not repeated every frame.
        _configured = true;
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.WorldCamera = Camera.Main;
        }

        QuestProgressionSnapshot? snapshot = ServiceLocator.ProgressManager != null ? QuestSystemQueries.GetQuestSystemSnapshot() : null;
        WorkingBuilding? working = snapshot?.WIPBuilding;
        int total = working?.Building != null ? working.Building.TotalQuestLevels : 1;

        // A popup opened straight from the town has no state bundle; it shows the snapshot's level.
        Bundle? bundle = FlowInteractor.GetInstance()?.GetCurrentStateBundle();
        int current;
        // A value that is neither int nor long is ignored and stays in the bundle; a long beyond
        // the int range makes the conversion throw.
        if (bundle != null && bundle.Parameters.TryGetValue(WinLevelKey, out object? won) && won is int or long)
        {
            current = Convert.ToInt32(won, CultureInfo.InvariantCulture);
            // Taken out once read, so the next popup on this bundle does not replay the same win.
            bundle.Parameters.Remove(WinLevelKey);
        }
        else
        {
            current = snapshot?.GetCurrentLevelInfo().Index ?? 0;
        }

        // With Ingame set, index 2 of 6 slides the bar from 2/6 to 3/6; otherwise it stays at 2/6.
        ConfigureBuildingLevelProgressionWidget(current, total, Ingame, working);
        ConfigurePopupTitle(total, current);
        TownWorldSounds.Play(SoundEffectsManager.SoundEffect.UI_Whoosh_Generic_In);
        InhabitantsManager.ActivateInhabitants(false);
        HideQuestGivers();
    }

    public void ConfigureBuildingLevelProgressionWidget(int currentLevel, int totalLevelAmount, bool animated, WorkingBuilding? wipBuilding) =>
        LevelProgressionWidget?.Init(currentLevel, totalLevelAmount, animated, wipBuilding);

    public void ConfigurePopupTitle(int levelAmount, int currentLevel)
    {
        if (Title != null && Title.GetComponent<Text>() is { } label)
        {
            label.Value = TitleText(levelAmount, currentLevel);
        }
    }

    public void OnPlayButtonPressed()
    {
        if (GameConfig.Get() is { } config)
        {
            config.ProgressionLevels = ProgressData.DefaultProgression;
        }

        IPlayerProgressManager? manager = ServiceLocator.ProgressManager;
        if (manager != null && QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo().Data is { } level)
        {
            PlayerProgressData.GetInstance().CurrentLevelId = level.LevelId;
            if (!manager.HasStartedTheFirstQuest())
            {
                manager.OnFirstQuestStarted();
            }

            // Level id 3 does not start the second quest, 4 does. The first quest is checked
            // before it, so both can start on one press, in that order.
            if (level.LevelId > 3 && !manager.HasStartedTheSecondQuest())
            {
                manager.OnSecondQuestStarted();
            }
        }
        else
        {
            Log.Warning("[BuildLevelsPopupController] There is no level to play");
        }

        TownWorldSounds.PlayNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
    }

    public void OnCancelButtonPressed()
    {
        InhabitantsManager.ActivateInhabitants(true);
        GetComponent<Animator>()?.SetTrigger(HideTrigger);
        TownWorldSounds.PlayNextFrame(SoundEffectsManager.SoundEffect.UI_Whoosh_Generic_Out);
        TownWorldSounds.PlayNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
    }

    public void OnHideAnimationFinish() => FlowInteractor.GetInstance()?.TerminateFlow();
}
