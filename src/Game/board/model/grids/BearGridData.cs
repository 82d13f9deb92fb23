using Engine;

namespace ZEP.Board;

/// <summary>The bear pieces of a find-the-bears level, indexed [column, row], and the pictures that show them.</summary>
public sealed class BearGridData
{
    public GridItem[,] Grid = new GridItem[0, 0];

    /// <summary>The scene object that shows each bear, by bear id.</summary>
    public Dictionary<Guid, GameObject> BearDictionary = [];

    public Vector2i Size = new();

    public bool _defaultValue;

    public void Reset(int sizeX, int sizeY, bool defaultValue)
    {
        Size = new Vector2i(sizeX, sizeY);
        _defaultValue = defaultValue;
        Grid = new GridItem[sizeX, sizeY];
        for (var x = 0; x < sizeX; x++)
        {
            for (var y = 0; y < sizeY; y++)
            {
                Grid[x, y] = new GridItem { Value = defaultValue, Bear = new BearData() };
            }
        }

        foreach (var picture in BearDictionary.Values)
        {
            if (picture != null)
            {
                EngineObject.Destroy(picture);
            }
        }

        BearDictionary.Clear();
    }

    public void Reset() => Reset(Size.X, Size.Y, _defaultValue);
}
