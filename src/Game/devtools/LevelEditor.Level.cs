using ZEP.Levels;

namespace ZEP.LevelEditor;

public sealed partial class LevelEditor
{
    /// <summary>The level the editor shows, as the level scene loaded it; none before the first load.</summary>
    public LevelData? EditedLevel { get; private set; }

    /// <summary>
    /// Called by the level scene once it has loaded a level into the board. The editor's panels build on it; this
    /// keeps the level they are to show.
    /// </summary>
    public void SetupEditorForLevel(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        EditedLevel = levelData;
    }
}
