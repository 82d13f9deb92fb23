/*
 * Three exclusive choices for masking; an unset value is None.
 */
namespace Engine;

public enum SpriteMaskInteraction
{
    None = 0,
    VisibleInsideMask = 1,
    VisibleOutsideMask = 2,
}
