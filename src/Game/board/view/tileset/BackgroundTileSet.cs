/*
 * Points the shared border and sprite lookup at one particular sheet.
 */
namespace ZEP.TileSet;

public sealed class BackgroundTileSet : BoardTileSet
{
    public const string AtlasResourcePath = "res/tex/grid/grid";

    public BackgroundTileSet() : base(AtlasResourcePath)
    {
    }
}
