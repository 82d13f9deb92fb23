using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>
/// One switch element as a level file holds it: files cannot key a map by a coordinate, so the elements are
/// written as a list.
/// </summary>
public sealed class FileSwitchGridData
{
#pragma warning disable IDE1006 // the stored names are lower case
    public int row;

    public int col;

    public SwitchConfig config = new();
#pragma warning restore IDE1006
}
