using System.Numerics;
using Engine;
using Engine.UI;
using FlowSystem;
using Vidararuv;
using ZEP.Vevevazi;
using ZEP.Audio;
using ZEP.Config;

namespace ZEP.LevelProgression;

/// <summary>
/// The popup that starts a quest's building: a row of the quest's buildings and two rows of colours (roof and
/// walls), with a live candidate of the chosen building in the chosen colours standing on the giver's spot while
/// the camera looks at it. Done starts the quest and its building and, for a player with no population yet, goes
/// straight on to the quest's first level.
/// </summary>
public sealed class NewBuildingConstructionPopup : ZepComponent
{
    public const string CatalogPath = "bottom/building_catalog/scroll/Viewport/building_container";
    public const string LeftColorsPath = "top/color_selector_left_background";
    public const string RightColorsPath = "top/color_selector_right_background";

    /// <summary>The giver whose quest the popup builds; set by the director just before it starts the flow.</summary>
    public static QuestPoint? BuildHouseFlowStarter;

    public GameObject? NewBuildingWidgetFormling;
    private Transform? _buildingCatalog;
    private ProgresionBuildingData? _selectedBuilding;
    private GameObject? _buildingCandidate;
    private BuildingController? _buildingCandidateController;
    private ToggleGroup? _catalogToggleGroup;
    private ToggleGroup? _leftColorsToggleGroup;
    private ToggleGroup? _rightColorsToggleGroup;
    private ProgresionBuildingData? _pendingBuildingData;
    private BuildingsContainer? _buildingsContainer;
    private EnvelopeRenderCamera? _envelopeRenderCamera;
    private EnvelopeRenderSidewalk? _envelopeRenderSidewalk;
    public Text? PopulationRewardLabel;
    public Text? LevelCostLabel;
    private int _totalBuildingTaps;
    private int _totalColorTaps;
    public bool popupClosed;
    private readonly List<NewBuildingWidget> _widgets = new();

    public ProgresionBuildingData? SelectedBuilding => _selectedBuilding;

    public BuildingController? Candidate => _buildingCandidateController;

    public ProgresionBuildingData? PendingBuilding => _pendingBuildingData;

    public int TotalBuildingTaps => _totalBuildingTaps;

    public int TotalColorTaps => _totalColorTaps;

    /// <summary>
    /// The player's own colour choices: every colour application counted, less the automatic ones (four for the
    /// opening's two rows, two for the colours carried over at every change of building).
    /// </summary>
    public int PlayerColorTaps => _totalColorTaps - 2 * _totalBuildingTaps - 4;

    /// <summary>The building toggles in catalogue order.</summary>
    public IReadOnlyList<NewBuildingWidget> Widgets => _widgets;

    public IReadOnlyList<BuildingColorSelectorButton> RoofColorButtons => Buttons(_leftColorsToggleGroup);

    public IReadOnlyList<BuildingColorSelectorButton> WallColorButtons => Buttons(_rightColorsToggleGroup);

    /// <summary>The candidate has landed as the town's building under construction.</summary>
    public bool BuildingStarted => popupClosed;

    private static IReadOnlyList<BuildingColorSelectorButton> Buttons(ToggleGroup? group) =>
        group?.GetComponentsInChildren<BuildingColorSelectorButton>(true).ToList() ?? new List<BuildingColorSelectorButton>();

    protected override void Start()
    {
        _buildingsContainer = FindObjectOfType<BuildingsContainer>();
        EnvelopeRender? render = FindObjectOfType<EnvelopeRender>();
        _envelopeRenderCamera = render?.Camera;
        _envelopeRenderSidewalk = render?.Sidewalk;
        _totalBuildingTaps = 0;
        _totalColorTaps = 0;
        WirePopupReferences();
        PopulateBuildingsCatalog();
        InitializeBuildingColors();
        InitializeInfoPanel();
        InhabitantsManager.ActivateInhabitants(false);
        HideQuestGivers();
    }

    public void WirePopupReferences()
    {
        _buildingCatalog = Transform.Find(CatalogPath);
        _leftColorsToggleGroup = Transform.Find(LeftColorsPath)?.GetComponentInChildren<ToggleGroup>(true);
        _rightColorsToggleGroup = Transform.Find(RightColorsPath)?.GetComponentInChildren<ToggleGroup>(true);
        foreach (BuildingColorSelectorButton button in RoofColorButtons)
        {
            if (button.Toggle is { } toggle) toggle.Group = _leftColorsToggleGroup;
            button.OnColorSelected.AddListener(SetBuildingRoofColor);
        }

        foreach (BuildingColorSelectorButton button in WallColorButtons)
        {
            if (button.Toggle is { } toggle) toggle.Group = _rightColorsToggleGroup;
            button.OnColorSelected.AddListener(SetBuildingWallsColor);
        }
    }

    public void PopulateBuildingsCatalog()
    {
        List<ProgresionBuildingData> catalogue = BuildHouseFlowStarter?.QuestDescriptor?.BuildingCatalogue ?? new List<ProgresionBuildingData>();
        if (_buildingCatalog is null || NewBuildingWidgetFormling is null)
        {
            Log.Error("The new-building popup has no building row to fill");
            return;
        }

        _catalogToggleGroup = _buildingCatalog.GameObject.GetComponent<ToggleGroup>() ?? _buildingCatalog.GameObject.AddComponent<ToggleGroup>();
        if (catalogue.Count == 0)
        {
            Log.Warning("The quest " + (BuildHouseFlowStarter?.QuestDescriptor?.Id ?? -1) + " offers no building; the popup shows none");
            return;
        }

        int chosen = EngineRandom.Range(0, catalogue.Count);
        int levels = BuildHouseFlowStarter?.QuestDescriptor?.TotalLevelsToComplete ?? 0;
        for (int i = 0; i < catalogue.Count; i++)
        {
            ProgresionBuildingData blueprint = catalogue[i];
            GameObject item = Instantiate(NewBuildingWidgetFormling, _buildingCatalog);
            item.SetActive(true);
            item.Name = "building_" + blueprint.BuildingName;
            if (item.GetComponent<NewBuildingWidget>() is not { } widget) continue;
            widget.BuildingData = blueprint;
            widget.LevelCount = levels;
            widget.SetGroup(_catalogToggleGroup);
            widget.OnBuildingSelected = SetSelectedBuilding;
            _widgets.Add(widget);
            if (i == chosen)
            {
                widget.Select();
                SetSelectedBuilding(blueprint);
            }
        }
    }

    public void InitializeBuildingColors()
    {
        SelectRandom(RoofColorButtons);
        SelectRandom(WallColorButtons);
    }

    private static void SelectRandom(IReadOnlyList<BuildingColorSelectorButton> buttons)
    {
        if (buttons.Count == 0) return;
        buttons[EngineRandom.Range(0, buttons.Count)].Select();
    }

    public void InitializeInfoPanel()
    {
        QuestDescriptor? quest = BuildHouseFlowStarter?.QuestDescriptor;
        if (PopulationRewardLabel != null) PopulationRewardLabel.Value = "+" + (quest?.PopulationReward ?? 0);
        if (LevelCostLabel != null) LevelCostLabel.Value = (quest?.TotalLevelsToComplete ?? 0) + " levels";
    }

    public void SetSelectedBuilding(ProgresionBuildingData buildingData)
    {
        if (_pendingBuildingData != null)
        {
            // The last choice made while the old candidate leaves is the one built.
            _pendingBuildingData = buildingData;
            return;
        }

        if (ReferenceEquals(buildingData, _selectedBuilding) || BuildHouseFlowStarter == null) return;
        if (_buildingCandidateController == null || !_buildingCandidateController)
        {
            BuildSelectedBuildingPreview(buildingData);
            return;
        }

        BuildingController leaving = _buildingCandidateController;
        _pendingBuildingData = buildingData;
        leaving.OnObjectDestroyed += OnCandidateDestroyed;
        if (leaving.MainAnimController is null || leaving.GetComponent<Animator>() is null)
        {
            // Without its animation the old candidate would never leave, and no new one would come.
            leaving.PlayDisappearingAnimation();
            leaving.OnObjectDestroyed -= OnCandidateDestroyed;
            DestroyImmediate(leaving.GameObject);
            OnCandidateDestroyed(leaving, EventArgs.Empty);
            return;
        }

        leaving.PlayDisappearingAnimation();
    }

    private void OnCandidateDestroyed(object? sender, EventArgs e)
    {
        if (sender is BuildingController old) old.OnObjectDestroyed -= OnCandidateDestroyed;
        ProgresionBuildingData? next = _pendingBuildingData;
        _pendingBuildingData = null;
        if (popupClosed || next is null || !this) return;
        BuildSelectedBuildingPreview(next);
    }

    public void BuildSelectedBuildingPreview(ProgresionBuildingData buildingData)
    {
        if (_selectedBuilding != null) _totalBuildingTaps++;
        _selectedBuilding = buildingData;
        Vector3 at = BuildHouseFlowStarter is { } giver && giver ? giver.Transform.Position : Vector3.Zero;
        HouseColor previousRoof = _buildingCandidateController?.RoofColor ?? HouseColor.Yellow;
        HouseColor previousWalls = _buildingCandidateController?.BaseColor ?? HouseColor.Yellow;
        bool hadPrevious = _buildingCandidateController is not null;
        _buildingCandidate = null;
        _buildingCandidateController = null;
        GameObject? template = buildingData.BuildingDescriptor;

        // A blueprint keeps the template it first resolved; one from a world since closed is looked up again.
        if (template is not null && !template && buildingData.BuildingDescriptorPath is { } path) template = Resources.Load<GameObject>(path);
        if (template is null || !template)
        {
            Log.Error("The building " + buildingData.BuildingName + " has no template; no candidate is shown");
            return;
        }

        _buildingCandidate = Instantiate(template);
        _buildingCandidate.SetActive(true);
        _buildingCandidate.Transform.Position = at;
        _buildingCandidate.Transform.Rotation = Quaternion.Identity;
        if (FindObjectOfType<GridBase>() is { } grid) _buildingCandidate.Transform.Position = grid.GetClosestTileTo(at);
        _buildingCandidateController = _buildingCandidate.GetComponent<BuildingController>();
        _buildingCandidateController?.PlayAppearingAnimation();
        if (hadPrevious)
        {
            SetBuildingRoofColor(previousRoof);
            SetBuildingWallsColor(previousWalls);
        }

        if (_buildingCandidateController is { } candidate)
        {
            _envelopeRenderCamera?.FocusOnBuildingWithAnimation(candidate, null, true);
            _envelopeRenderSidewalk?.FadeOut();
        }

        RefreshThumbnails();
    }

    public void SetBuildingRoofColor(HouseColor roofColor)
    {
        if (_buildingCandidateController == null || !_buildingCandidateController) return;
        _buildingCandidateController.SetRoofColor(roofColor);
        _totalColorTaps++;
        RefreshThumbnails();
    }

    public void SetBuildingWallsColor(HouseColor wallsColor)
    {
        if (_buildingCandidateController == null || !_buildingCandidateController) return;
        _buildingCandidateController.SetBaseColor(wallsColor);
        _totalColorTaps++;
        RefreshThumbnails();
    }

    /// <summary>The thumbnails show every building of the row in the candidate's colours.</summary>
    private void RefreshThumbnails()
    {
        if (_buildingCandidateController is not { } candidate || !candidate) return;
        foreach (NewBuildingWidget widget in _widgets) widget.ShowColors(candidate.BaseColor, candidate.RoofColor);
    }

    /// <summary>Chooses a roof colour as a click on its toggle does; false when the row has no such colour.</summary>
    public bool ChooseRoofColor(HouseColor color) => Click(RoofColorButtons, color);

    /// <summary>Chooses a wall colour as a click on its toggle does; false when the row has no such colour.</summary>
    public bool ChooseWallsColor(HouseColor color) => Click(WallColorButtons, color);

    /// <summary>Chooses a building of the row as a click on its toggle does; false when the row has no such building.</summary>
    public bool ChooseBuilding(string buildingName)
    {
        if (_widgets.FirstOrDefault(w => w.BuildingData?.BuildingName == buildingName)?.Toggle is not { } toggle) return false;
        toggle.IsOn = true;
        return true;
    }

    private static bool Click(IReadOnlyList<BuildingColorSelectorButton> buttons, HouseColor color)
    {
        if (buttons.FirstOrDefault(b => b.SelectedColor == color)?.Toggle is not { } toggle) return false;
        toggle.IsOn = true;
        return true;
    }

    public void OnDoneButtonPressed()
    {
        if (popupClosed) return;
        if (_pendingBuildingData is { } pending && _buildingCandidateController is { } leaving && leaving)
        {
            // Landing the candidate that is leaving would start the building with an object about to destroy
            // itself: the player's last choice is built now and landed instead.
            leaving.OnObjectDestroyed -= OnCandidateDestroyed;
            DestroyImmediate(leaving.GameObject);
            _pendingBuildingData = null;
            BuildSelectedBuildingPreview(pending);
        }

        if (_selectedBuilding == null || _buildingCandidateController == null || !_buildingCandidateController)
        {
            ClosePopup();
            return;
        }

        GoToBuildingHouseProgression();
        if (ServiceLocator.ProgressManager is { } progress && progress.GetCurrentPopulation() <= 1)
        {
            PlayDirectlyToTheGame();
        }
    }

    public void GoToBuildingHouseProgression()
    {
        if (ServiceLocator.ProgressManager is not { } progress || BuildHouseFlowStarter?.QuestDescriptor is not { } quest
            || _buildingCandidateController is not { } candidate || _selectedBuilding is null)
        {
            return;
        }

        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        int episodeId = snapshot.EpisodeStage.EpisodeId, stageId = snapshot.EpisodeStage.StageId;
        progress.StartNewQuest(episodeId, stageId, quest.Id);
        var config = new BuildingConfig { ShapeColor = candidate.BaseColor, RoofColor = candidate.RoofColor };
        WorkingBuilding building = progress.StartNewBuilding(episodeId, stageId, quest.Id, _selectedBuilding, config, candidate.Transform.Position);
        ServiceLocator.TrackingManager?.QuestTracking?.OnQuestStarted(quest.Id, building.Building.BuildingId, config.ShapeColor.ToString(),
            config.RoofColor.ToString(), _totalBuildingTaps, PlayerColorTaps);

        candidate.PlayLandEffect();
        candidate.SetBuildingData(building.Building);

        // The preview showed the finished house; what lands is its construction site.
        candidate.SetTotalProgress(building.GetProgress());
        candidate.SetBuildingStage(BuildingController.BuildingStage.JustStarted);
        if (_buildingsContainer is { } container && container)
        {
            container.AddBuilding(candidate, true);
            container.SetWIPBuilding(candidate);
        }

        building.Building.Building = candidate;
        BuildHouseFlowStarter = null;
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Map_Prop_Building_Start);
        popupClosed = true;
    }

    public void PlayDirectlyToTheGame()
    {
        if (GameConfig.Get() is { } config) config.ProgressionLevels = ProgressData.DefaultProgression;
        if (ServiceLocator.ProgressManager is not { } progress) return;
        if (QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo().Data is { } level)
        {
            PlayerProgressData.GetInstance().CurrentLevelId = level.LevelId;
            if (!progress.HasStartedTheFirstQuest()) progress.OnFirstQuestStarted();
            if (level.LevelId > 3 && !progress.HasStartedTheSecondQuest()) progress.OnSecondQuestStarted();
        }
        else
        {
            Log.Warning("The new building's quest has no level to play");
            if (!progress.HasStartedTheFirstQuest()) progress.OnFirstQuestStarted();
        }

        FlowInteractor.GetInstance()?.MoveForward(null);
    }

    /// <summary>
    /// The build button. With a population the popup leaves the flow where it is; the button then takes the flow
    /// on itself, to the building's levels. Without a building to start it closes the popup and its flow.
    /// </summary>
    public void OnBuildButtonClicked()
    {
        if (popupClosed) return;
        bool straightToLevel = ServiceLocator.ProgressManager?.GetCurrentPopulation() <= 1;
        OnDoneButtonPressed();
        if (!popupClosed)
        {
            FlowInteractor.GetInstance()?.TerminateFlow();
        }
        else if (!straightToLevel)
        {
            FlowInteractor.GetInstance()?.MoveForward(null);
        }
    }

    public void OnCloseButtonClicked()
    {
        if (popupClosed) return;
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        ClosePopup();
        FlowInteractor.GetInstance()?.TerminateFlow();
    }

    protected override void OnDestroy()
    {
        // Closed by the back key or by its flow ending, the popup takes its candidate with it and gives the town
        // its walkers and the giver back, as its close button does.
        if (!popupClosed && (_buildingCandidate != null || BuildHouseFlowStarter != null)) ClosePopup();
    }

    public void ClosePopup()
    {
        InhabitantsManager.ActivateInhabitants(true);
        if (_buildingCandidate != null && _buildingCandidate)
        {
            DestroyImmediate(_buildingCandidate);
        }

        _buildingCandidate = null;
        _buildingCandidateController = null;
        if (BuildHouseFlowStarter is { } giver && giver) giver.GameObject.SetActive(true);
        BuildHouseFlowStarter = null;
    }

    public static void HideQuestGivers()
    {
        if (FindObjectOfType<EnvelopeDirector>() is { } director) director.HideQuestGivers();
    }
}
