/*
 * Gathers the HUD's parts from the child tree in Awake and then shows, hides or fills them as the
 * town view asks. Taps leave by two routes: quest icons and the decorations button go through the
 * OnQuest and OnDecorations delegates, which SetHudHandlers installs, while the currency counter
 * and population bar call the EnvelopeDirector directly. Quest icons build up in _taskIcons, each
 * taking the next free locator, and leave only when the whole list is cleared, so a refresh clears
 * first and then adds.
 */
using Engine;
using Engine.UI;
using Orvel.Tracking;
using ZEP.Hud;

namespace ZEP.LevelProgression;

/// <summary>
/// The town HUD: the population bar with the rank, the lives, the candy counter, up to three quest icons, the
/// decorations alert mark, the congratulations text and the rank-up lives flight. Taps on them go to the
/// director; every part it lacks makes the matching operation do nothing.
/// </summary>
public sealed class EnvelopeHudHandler : ZepComponent
{
    /// <summary>
    /// Serves both as the cap on icons and as the last locator number Awake looks for.
    /// </summary>
    public const int NUM_ICONS_MAX = 3;
    public const string TaskLocatorPath = "downpanel/task_icon_hlist/task_locator_";
    public const string CongratulationsAnimationName = "overlay_canvas_house_completed";
    public const string LivesToHudClip = "lives_to_hud";

    public GameObject? _topContainer;
    public GameObject? _bottomContainer;
    public PopulationBar? _populationBar;
    public GameObject? _livesContainer;
    /// <summary>
    /// Awake does not look this up but only hooks its click, so it must be assigned before Awake
    /// runs for taps on the counter to be passed on.
    /// </summary>
    public HudCurrencyHandler? _HudCurrencyHandler;
    public TooltipHandler? TooltipPopulationBar;
    public TooltipHandler? TooltipSoftCurrency;
    public GameObject? _rankUpRefillLivesAnimation;
    public Animator? _progressionBarAnimator;
    public GameObject? _progressionBarContainer;
    /// <summary>
    /// Filled in Awake in ascending locator number; AddIconQuest uses an icon's place in _taskIcons
    /// as the index here.
    /// </summary>
    public List<GameObject> _taskLocators = new();
    public Action<int>? OnQuest;
    public Action? OnDecorations;
    public Animator? _congratulationsTextAnimator;
    public Text? _congratulationsText;
    public GameObject? _decorationAlertMark;

    private readonly List<TaskIcon> _taskIcons = new();
    private EnvelopeDirector? _envelopeDirector;

    public IReadOnlyList<TaskIcon> TaskIcons => _taskIcons;

    protected override void Awake()
    {
        // May find nothing this early; the click handlers go through Director(), which searches
        // again while the field is null.
        _envelopeDirector = FindObjectOfType<EnvelopeDirector>();
        _topContainer = Transform.Find("Top")?.GameObject;
        _bottomContainer = Transform.Find("Bottom")?.GameObject;
        _populationBar = _topContainer?.Transform.Find("hud_population")?.GetComponent<PopulationBar>();
        _progressionBarContainer = _populationBar?.GameObject;
        _taskLocators.Clear();
        // Locator names count from 1. A missing one is skipped and leaves no gap in the list:
        // without number 2 the list holds 1 and 3, and the second icon goes to locator 3.
        for (int i = 1; i <= NUM_ICONS_MAX && _bottomContainer != null; i++)
        {
            if (_bottomContainer.Transform.Find(TaskLocatorPath + i) is { } locator)
            {
                _taskLocators.Add(locator.GameObject);
            }
        }

        GameObject? congratulations = Transform.Find("congratulations_text")?.GameObject;
        _congratulationsTextAnimator = congratulations?.GetComponent<Animator>();
        _congratulationsText = congratulations?.Transform.Find("text")?.GetComponent<Text>();
        if (_HudCurrencyHandler != null)
        {
            _HudCurrencyHandler.OnClickCallback = OnHudCurrencyClicked;
        }

        if (_populationBar != null)
        {
            _populationBar.OnClickCallback = OnHudPopulationBarClicked;
        }

        // Depends on _livesContainer being assigned before Awake; otherwise the field keeps the
        // value it had or becomes null, and the lives flight has nothing to play.
        _rankUpRefillLivesAnimation = _livesContainer?.Transform.Find("heart_flying")?.GameObject;
    }

    public void ShowAllHUD(bool show)
    {
        ShowBottom(show);
        ShowPopulationBar(show);
        ShowLives(show);
        ShowCurrency(show);
        // Recomputed from the inventory on hiding as well as showing; the show flag has no say in
        // the mark's own state.
        UpdateDecorationsAlertMark();
    }

    public void ShowBottom(bool show) => _bottomContainer?.SetActive(show);

    /// <summary>
    /// The container is the population bar's own GameObject, so this switches the whole bar and not
    /// just a frame around it.
    /// </summary>
    public void ShowPopulationBar(bool show) => _progressionBarContainer?.SetActive(show);

    public void ShowLives(bool show) => _livesContainer?.SetActive(show);

    public void ShowCurrency(bool show) => _HudCurrencyHandler?.Show(show);

    public PopulationBar? GetPopulationBar() => _populationBar;

    public void SetCongratulationsText(string text)
    {
        if (_congratulationsText != null)
        {
            _congratulationsText.Value = text;
        }
    }

    public void PlayCongratulationsTextAnimation() => _congratulationsTextAnimator?.Play(CongratulationsAnimationName);

    public void SetCurrencyAmount(int value, bool showAnimation) => _HudCurrencyHandler?.SetValue(value, showAnimation);

    public void EnableSoftCurrencyCounter(bool value) => _HudCurrencyHandler?.SetEnabled(value);

    public void ShowSoftCurrencyToolTip() => TooltipSoftCurrency?.Enable(true);

    public void ShowPopulationBarToolTip() => TooltipPopulationBar?.Enable(true);

    public void PlayRankUpRefillLivesAnimation()
    {
        if (_rankUpRefillLivesAnimation == null)
        {
            return;
        }

        // OnRankUpAnimationEnd leaves this object inactive, so every flight has to switch it on
        // again before starting the clip.
        _rankUpRefillLivesAnimation.SetActive(true);
        _rankUpRefillLivesAnimation.GetComponent<Engine.Animation>()?.Play(LivesToHudClip);
    }

    public void OnRankUpAnimationEnd() => _rankUpRefillLivesAnimation?.SetActive(false);

    /// <summary>The mark shows while some decoration in stock is both available and new.</summary>
    public void UpdateDecorationsAlertMark()
    {
        if (ServiceLocator.ProgressManager?.GetInventory() is not { } inventory || _decorationAlertMark == null)
        {
            return;
        }

        // Both conditions must hold for the same decoration: one with 3 available but not new,
        // beside a new one with 0 available, leaves the mark hidden.
        _decorationAlertMark.SetActive(inventory.Decorations.Any(d => d.AvailableQuantity > 0 && d.New));
    }

    public void ClearIconQuests()
    {
        foreach (TaskIcon icon in _taskIcons)
        {
            icon.Destroy();
        }

        // Emptying the list brings the count back to 0, so the next icon starts at the first
        // locator again.
        _taskIcons.Clear();
    }

    public void AddIconQuest(int questId, Sprite? icon)
    {
        // With three icons in the list a fourth is dropped without notice, so the order of the
        // calls decides which quests are shown.
        if (_taskIcons.Count > NUM_ICONS_MAX - 1)
        {
            return;
        }

        var taskIcon = new TaskIcon(questId, icon);
        // The count is read before the icon is added, so it is the new icon's index: 0 for the
        // first. With fewer locators than icons the icon gets no parent here but is still listed
        // and counts towards the cap.
        if (_taskIcons.Count < _taskLocators.Count)
        {
            taskIcon.SetParent(_taskLocators[_taskIcons.Count].Transform);
        }

        taskIcon.OnTaskClicked = OnQuestIconClicked;
        _taskIcons.Add(taskIcon);
    }

    /// <summary>
    /// Marks the first icon with this quest id and does nothing when there is none. AddIconQuest
    /// does not check for duplicates, so a second icon with the same id would stay unmarked.
    /// </summary>
    public void SetAlertVisibilityForQuest(int questId, bool yes) =>
        _taskIcons.FirstOrDefault(icon => icon.QuestId == questId)?.ShowMarkAlert(yes);

    /// <summary>Icons only leave all at once, through <see cref="ClearIconQuests"/>.</summary>
    public void RemoveIconQuest()
    {
    }

    public void OnQuestIconClicked(int questId)
    {
        // The visit is tracked before the handler runs, and also when no handler is installed.
        ServiceLocator.TrackingManager?.QuestTracking.OnQuestVisited(questId, QuestTracking.QuestClickSource.Bar);
        OnQuest?.Invoke(questId);
    }

    public void OnDecorationsClicked() => OnDecorations?.Invoke();

    public void OnHudCurrencyClicked() => Director()?.OnUISoftCurrencyClicked();

    public void OnHudPopulationBarClicked() => Director()?.OnUIPopulationBarClicked();

    // The director may wake after the HUD when both are in the scene from the start.
    private EnvelopeDirector? Director() => _envelopeDirector ??= FindObjectOfType<EnvelopeDirector>();
}
