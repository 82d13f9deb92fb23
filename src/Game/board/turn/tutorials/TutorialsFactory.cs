using Engine;
using Newtonsoft.Json;
using ZEP.Board;
using ZEP.Config;

namespace ZEP.Game.Tutorials;

/// <summary>
/// The board tutorials and which of them this player has seen. The seen list lives in the stored settings, so each
/// tutorial shows once per player across levels and runs.
/// </summary>
public sealed class TutorialsFactory
{
    public const string TUTORIALS_KEEPSEL_KEY = "ZEP.TutorialsData";
    public const string TutorialsFolder = "res/tutorials";
    public const string OrbChargedTutorial = "orb_charged";
    public const string OrbEnabledTutorial = "orb_enabled";

    private readonly List<TutorialInfo> _tutorials = [];
    private readonly IBoardPopups _popups;
    private List<string> _displayedTutorials = [];
    private readonly GameConfig? _gameConfig;

    public TutorialsFactory()
        : this(new PopupManagerBoardPopups())
    {
    }

    public TutorialsFactory(IBoardPopups popups)
    {
        _popups = popups;
        LoadDisplayedTutorials();
        _gameConfig = GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
        foreach (var data in Resources.LoadAll<TutorialDatafold>(TutorialsFolder))
        {
            var info = TutorialInfo.CreateTutorial(data);
            if (_displayedTutorials.Contains(data.Name))
            {
                info.MarkAsDisplayed();
            }

            _tutorials.Add(info);
        }
    }

    public IReadOnlyList<TutorialInfo> Tutorials => _tutorials;

    public IReadOnlyList<string> DisplayedTutorials => _displayedTutorials;

    public bool TutorialsEnabled => _gameConfig?.DisplayTutorials ?? true;

    public bool ShouldDisplayTutorial(int currentLevelId, string tutorialName)
    {
        if (!TutorialsEnabled || string.IsNullOrEmpty(tutorialName))
        {
            return false;
        }

        if (!_tutorials.Any(t => !t.HasBeenDisplayed && t.Data.Name == tutorialName))
        {
            return false;
        }

        return tutorialName != OrbChargedTutorial || currentLevelId >= GetTutorialLevelId(tutorialName);
    }

    /// <summary>True when the tutorial is now on screen; the callback then runs when it closes.</summary>
    public bool DisplayTutorial(string tutorialName, Action callback)
    {
        if (!TutorialsEnabled)
        {
            return false;
        }

        var tutorial = _tutorials.FirstOrDefault(t => !t.HasBeenDisplayed && t.Data.Name == tutorialName);
        if (tutorial == null)
        {
            return false;
        }

        // Only a tutorial the player actually saw is remembered as seen.
        if (!_popups.ShowTutorial(tutorial, callback))
        {
            Log.Warning($"Tutorial \"{tutorialName}\" could not be shown");
            return false;
        }

        tutorial.MarkAsDisplayed();
        _displayedTutorials.Add(tutorialName);
        SaveDisplayedTutorials();
        return true;
    }

    public bool IsTutorialShown(string tutorial) => !_tutorials.Any(t => !t.HasBeenDisplayed && t.Data.Name == tutorial);

    public int GetTutorialLevelId(string tutorial) => _tutorials.FirstOrDefault(t => t.Data.Name == tutorial)?.Data.LevelId ?? -1;

    public void LoadDisplayedTutorials()
    {
        _displayedTutorials = [];
        var stored = Settings.GetString(TUTORIALS_KEEPSEL_KEY, string.Empty);
        if (string.IsNullOrEmpty(stored))
        {
            return;
        }

        try
        {
            _displayedTutorials = JsonConvert.DeserializeObject<List<string>>(stored)?.Where(n => n != null).ToList() ?? [];
        }
        catch (JsonException e)
        {
            Log.Error("The shown tutorials could not be read; none counts as shown: " + e.Message);
        }
    }

    public void SaveDisplayedTutorials()
    {
        Settings.SetString(TUTORIALS_KEEPSEL_KEY, JsonConvert.SerializeObject(_displayedTutorials));

        // Written when the turn or the level ends (or the game quits), not in the frame the tutorial opens.
        Settings.SaveLater();
    }
}
