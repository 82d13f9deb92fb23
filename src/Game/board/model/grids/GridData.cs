using System.Globalization;
using System.Text;
using ZEP.TileMap;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// One extra per-cell flag grid, indexed [column, row]. Rules that change a grid raise its
/// <see cref="Version"/>, and a board layer of the view takes a grid only when its version is not older than
/// the one it drew last.
/// </summary>
public class GridData : ICloneable
{
    public int Version = 1;

    public bool[,] Grid = new bool[0, 0];

    /// <summary>A running number per cell: Id[x, y] = x × Y + y.</summary>
    public int[,]? Id;

    public Vector2i Size = new();

    public bool _defaultValue;

    public GridData()
    {
    }

    public GridData(GridType gridType)
    {
        GridType = gridType;
    }

    public GridType GridType { get; set; }

    public virtual void Reset(int sizeX, int sizeY, bool defaultValue)
    {
        Size = new Vector2i(sizeX, sizeY);
        _defaultValue = defaultValue;
        Grid = new bool[sizeX, sizeY];
        Id = new int[sizeX, sizeY];
        for (var x = 0; x < sizeX; x++)
        {
            for (var y = 0; y < sizeY; y++)
            {
                Grid[x, y] = defaultValue;
                Id[x, y] = x * sizeY + y;
            }
        }
    }

    public virtual void Reset() => Reset(Size.X, Size.Y, _defaultValue);

    /// <summary>A copy one version newer than its source; the reset default is not carried over.</summary>
    public virtual GridData Clone()
    {
        var copy = new GridData(GridType)
        {
            Version = Version + 1,
            Size = new Vector2i(Size.X, Size.Y),
            Grid = (bool[,])Grid.Clone(),
            Id = Id == null ? null : (int[,])Id.Clone(),
        };
        return copy;
    }

    object ICloneable.Clone() => Clone();

    /// <summary>Debugging aid: the flags under "data", then the ids under "ids" with set cells in brackets.</summary>
    public void DumpToFile(string file)
    {
        var text = new StringBuilder();
        text.Append("data\n");
        var columns = Grid.GetLength(0);
        var rows = Grid.GetLength(1);
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                text.Append(x == 0 ? string.Empty : "\t").Append(Grid[x, y] ? "True" : "False");
            }

            text.Append('\n');
        }

        text.Append("ids\n");
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var id = Id == null ? string.Empty : Id[x, y].ToString(CultureInfo.InvariantCulture);
                text.Append(x == 0 ? string.Empty : "\t").Append(Grid[x, y] ? "[" + id + "]" : id);
            }

            text.Append('\n');
        }

        FileUtils.SaveStringToFile(text.ToString().TrimEnd('\n'), file);
    }
}
