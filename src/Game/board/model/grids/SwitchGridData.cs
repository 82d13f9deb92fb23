using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>The switch elements of a switch level: the map the game uses and the list the level file holds.</summary>
public sealed class SwitchGridData
{
    public Dictionary<Vector2i, SwitchConfig> SwitchElements = [];

    public List<FileSwitchGridData> SwitchElementsFileData = [];

    public void Reset() => SwitchElements.Clear();

    /// <summary>Called before a level is saved.</summary>
    public void PopulateFileData()
    {
        SwitchElementsFileData.Clear();
        foreach (var (position, config) in SwitchElements)
        {
            SwitchElementsFileData.Add(new FileSwitchGridData { row = position.Y, col = position.X, config = config });
        }
    }

    /// <summary>Called after a level is read; two records for one cell fail as a duplicate key.</summary>
    public void PopupateFromFileData()
    {
        SwitchElements.Clear();
        foreach (var record in SwitchElementsFileData)
        {
            SwitchElements.Add(Vector2i.CreateFromRowCol(record.row, record.col), record.config);
        }
    }
}
