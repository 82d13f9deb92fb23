/*
 * Holds three values fixed at construction, readable through typed fields or by index.
 */
namespace Orvel.RunaTools.Common;

public sealed class Tuple<T1, T2, T3>
{
    public readonly T1 Item0;
    public readonly T2 Item1;
    public readonly T3 Item2;

    public Tuple(T1 item0, T2 item1, T3 item2)
    {
        Item0 = item0;
        Item1 = item1;
        Item2 = item2;
    }

    /// <summary>
    /// Valid indexes are 0 to 2; the object result boxes value types, which the fields avoid.
    /// </summary>
    public object? this[int index] => index switch
    {
        0 => Item0,
        1 => Item1,
        2 => Item2,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public override string ToString() => $"({Item0}, {Item1}, {Item2})";
}
