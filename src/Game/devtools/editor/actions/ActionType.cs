/*
 * Names the requests that ActionFactory turns into action objects. Each value has its own arm in
 * the factory's switch, and a new one needs an arm too, or CreateAction throws
 * ArgumentOutOfRangeException.
 */
namespace ZEP.LevelEditor.Actions;

/// <summary>The kinds of change an editor tool can ask for.</summary>
public enum ActionType
{
    AddBlock = 0,
    EraseBlock = 1,
    FillBoard = 2,
    ClearBoard = 3,
    AddGridTile = 4,
    EraseGridTile = 5,
    AddJellyGridTile = 6,
    EraseJellyGridTile = 7,
    AddSiropinGridTile = 8,
    EraseSiropinGridTile = 9,
    AddCottonCandy = 10,
    AddCottonCandyTile = 11,
    EraseCottonCandy = 12,
    EraseCottonCandyTile = 13,
    AddBear = 14,
    EraseBear = 15,
    AddPortal = 16,
    AddCage = 17,
    EraseCage = 18,
    AddBubble = 19,
    EraseBubble = 20,
    AddSwitch = 21,
    EraseSwitch = 22,
}
