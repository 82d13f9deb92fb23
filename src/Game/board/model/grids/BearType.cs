/*
 * Names a bear's size; an unset BearData.Type reads Small, value zero.
 */
namespace ZEP.Board;

public enum BearType
{
    Small = 0,
    Medium = 1,
    Big = 2,
}
