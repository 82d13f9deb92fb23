/*
 * Uses its own sheet and adds the name of a small background tile to the shared lookup.
 */
namespace ZEP.TileSet;

public sealed class CottonCandyTileSet : BoardTileSet
{
    public const string AtlasResourcePath = "res/tex/grid/grid_cotton_tile";
    public const string SMALL_BACKGROUND_TILE = "GridSmall";

    public CottonCandyTileSet() : base(AtlasResourcePath)
    {
    }

    public string GetSmallTile() => SMALL_BACKGROUND_TILE;
}
