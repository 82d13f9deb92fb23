/*
 * Names nine text anchors in row order, so value / 3 gives the row and value % 3 the column
 * (MiddleRight = 5).
 */
namespace Engine;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
