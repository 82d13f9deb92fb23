/*
 * Names a bear's direction; cells fresh from BearGridData.Reset read Horizontal, value zero.
 */
namespace ZEP.Board;

public enum BearDirection
{
    Horizontal = 0,
    Vertical = 1,
    Single = 2,
}
