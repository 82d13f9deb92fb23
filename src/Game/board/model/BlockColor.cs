namespace ZEP.Board;

/// <summary>
/// Block colours. The six real colours come first; <see cref="Random"/> and <see cref="Shift"/> are markers that
/// level start-up and the spawn queues replace by a real colour, and <see cref="None"/> means "no colour".
/// </summary>
public enum BlockColor
{
    Blue = 0,
    Green = 1,
    Orange = 2,
    Purple = 3,
    Red = 4,
    Yellow = 5,
    Random = 6,
    Shift = 7,
    None = 8,
}
