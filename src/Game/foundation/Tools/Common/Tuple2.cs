/*
 * Holds two values fixed at construction, readable through typed fields or a zero-based index that
 * boxes value types.
 */
namespace Orvel.RunaTools.Common;

public sealed class Tuple<T1, T2>
{
    public readonly T1 Item0;
    public readonly T2 Item1;

    public Tuple(T1 item0, T2 item1)
    {
        Item0 = item0;
        Item1 = item1;
    }

    public object? this[int index] => index switch
    {
        0 => Item0,
        1 => Item1,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public override string ToString() => $"({Item0}, {Item1})";
}
