using ZEP.Board;

namespace ZEP.GameModes;

/// <summary>What the fish ask of the find-the-bears mode: the bear piece, if any, covering a cell.</summary>
public interface IBearModeQueries
{
    GridItem? GetBearGridItemAtPosition(Vector2i position);
}
