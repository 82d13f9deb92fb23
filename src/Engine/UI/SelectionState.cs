/*
 * Names the states Selectable tests in order: Disabled, Pressed, Highlighted, else Normal.
 */
namespace Engine.UI;

public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}
