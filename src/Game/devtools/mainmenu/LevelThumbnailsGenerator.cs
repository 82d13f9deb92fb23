using System.Collections;
using Engine;
using Engine.UI;
using ZEP.LevelEditor.Tools;
using ZEP.Levels;

namespace ZEP.Devtools.MainMenu;

/// <summary>
/// A batch for the level editor screen: every level of every progression is loaded into the editor in turn and
/// its preview is brought up to date. Loading a level starts the editor screen again, so the batch's object is
/// kept across scene loads and finds the editor's controls afresh after each one; it removes itself when done.
/// </summary>
public sealed class LevelThumbnailsGenerator : ZepComponent
{
    private Dropdown? _levelProgressionDropdown;
    private Transform? _levelsPanel;
    private LoadButton? _loadButton;
    private SaveButton? _saveButton;
    private LevelEditor.LevelEditor? _levelEditor;

    /// <summary>Previews brought up to date so far: the progression and the level the editor's board showed.</summary>
    public List<(int Progression, int Level)> Done { get; } = [];

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        GetReferences();
        StartRoutine(PerformLevelThumbnailGeneration());
    }

    public void GetReferences()
    {
        _levelProgressionDropdown = GameObject.Find(LevelEditor.LevelEditor.LevelProgressionDropdownName)?.GetComponent<Dropdown>();
        _levelsPanel = GameObject.Find(LevelHandler.LevelsPanelName)?.Transform.Find(LevelHandler.PanelChildName);
        _loadButton = GameObject.Find(LevelEditor.LevelEditorScene.LoadButtonName)?.GetComponent<LoadButton>();
        _saveButton = GameObject.Find(LevelEditor.LevelEditorScene.SaveButtonName)?.GetComponent<SaveButton>();
        _levelEditor = LevelEditor.LevelEditor.GetCurrentLevelEditor();
    }

    public IEnumerator PerformLevelThumbnailGeneration()
    {
        var progressions = _levelProgressionDropdown?.Options.Count ?? 0;
        for (var p = 0; p < progressions; p++)
        {
            _levelProgressionDropdown?.SetValueWithoutNotify(p);
            _levelEditor?.Editor_SetCurrentProgression(p);
            yield return Wait.While(() => LevelEditor.LevelEditor.ShouldLoadLevel);

            GetReferences();
            var levels = _levelsPanel?.ChildCount ?? 0;
            for (var j = 0; j < levels; j++)
            {
                GetReferences();
                if (_levelsPanel == null || j >= _levelsPanel.ChildCount || _loadButton == null)
                {
                    // The editor's screen lost its level list (left mid-batch): nothing more can be loaded.
                    Log.Warning("[LevelThumbnailsGenerator] The editor's level list is gone; previews stop at progression " + p + ", level " + j + ".");
                    Destroy(this);
                    yield break;
                }

                if (_levelsPanel.GetChild(j).GameObject.GetComponent<Toggle>() is { } toggle)
                {
                    toggle.IsOn = true;
                }

                _loadButton.LoadLevel();
                GetReferences();
                yield return Wait.While(() => LevelEditor.LevelEditor.ShouldLoadLevel);

                var level = LevelEditor.LevelEditor.LevelToLoad;
                var shown = GameObject.Find(LevelEditor.Actions.EditorBoard.BoardObjectName)?.GetComponent<GameLevel>()?.LevelData?.LevelId ?? -1;
                if (shown != level)
                {
                    Log.Warning("[LevelThumbnailsGenerator] Level " + level + " did not open in the editor (the board shows " + shown + "); its preview is taken as it stands.");
                }

                yield return GameLevelDatabase.SaveLevelPreview(level);
                Done.Add((p, shown));
            }
        }

        Log.Info("[LevelThumbnailsGenerator] Previews brought up to date for " + Done.Count + " levels.");
        Destroy(this);
    }
}
