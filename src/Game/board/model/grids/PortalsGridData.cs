using ZEP.TileMap;

namespace ZEP.Board;

/// <summary>
/// The portals of a board, indexed [column, row]. Every loaded board has one, all disabled when the level has no
/// portals, because gravity and refill always ask it.
/// </summary>
public sealed class PortalsGridData : GridData
{
    public new PortalSlot[,] Grid = new PortalSlot[0, 0];

    public new bool _defaultValue;

    public PortalsGridData()
        : base(GridType.Portals)
    {
    }

    public override void Reset(int sizeX, int sizeY, bool defaultValue)
    {
        Size = new Vector2i(sizeX, sizeY);
        _defaultValue = defaultValue;
        Grid = new PortalSlot[sizeX, sizeY];
        for (var x = 0; x < sizeX; x++)
        {
            for (var y = 0; y < sizeY; y++)
            {
                Grid[x, y] = new PortalSlot
                {
                    Entry = new Portal { Enabled = defaultValue },
                    Exit = new Portal { Enabled = defaultValue },
                };
            }
        }
    }

    public override void Reset() => Reset(Size.X, Size.Y, _defaultValue);

    /// <summary>A portals grid stays a portals grid when copied: one version newer, every portal copied.</summary>
    public override GridData Clone()
    {
        var copy = new PortalsGridData
        {
            Version = Version + 1,
            Size = new Vector2i(Size.X, Size.Y),
            Grid = new PortalSlot[Grid.GetLength(0), Grid.GetLength(1)],
        };
        for (var x = 0; x < Grid.GetLength(0); x++)
        {
            for (var y = 0; y < Grid.GetLength(1); y++)
            {
                copy.Grid[x, y] = Grid[x, y]?.Clone()!;
            }
        }

        return copy;
    }

    /// <summary>
    /// An enabled portal counts only when its linked cell holds the matching enabled side; an exit without a
    /// link is a spawn-side exit and counts on its own.
    /// </summary>
    public bool IsActivePortal(Portal? portal)
    {
        if (portal == null || !portal.Enabled)
        {
            return false;
        }

        var opposite = portal.OppositePosition;
        if (opposite == null)
        {
            return portal.IsExit;
        }

        // A link outside the board (a broken level) leads nowhere rather than out of the grid.
        if (opposite.X < 0 || opposite.Y < 0 || opposite.X >= Grid.GetLength(0) || opposite.Y >= Grid.GetLength(1))
        {
            return false;
        }

        var slot = Grid[opposite.X, opposite.Y];
        if (slot == null)
        {
            return false;
        }

        var other = portal.IsEntry ? slot.Exit : slot.Entry;
        return other != null && other.Enabled && (portal.IsEntry ? other.IsExit : other.IsEntry);
    }
}
