/*
 * Gives the four swipe directions, with None as the default value.
 */
namespace Engine;

public enum SwipeDirection
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}
