using ZEP.Board.Block.Modifiers;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// Equality of layer subtypes as registry keys, the same as the enums' own (type and number must both match), but
/// without a virtual call and a type switch of the runtime's for every probe: controllers are looked up for every
/// cell of every turn phase. The kinds the board registers are read by an exact type test; any other enum falls back
/// to its own equality.
/// </summary>
internal sealed class SubtypeKeyComparer : IEqualityComparer<Enum>
{
    public static readonly SubtypeKeyComparer Instance = new();

    private SubtypeKeyComparer()
    {
    }

    public bool Equals(Enum? x, Enum? y)
    {
        if (ReferenceEquals(x, y))
        {
            return true;
        }

        if (x is null || y is null || x.GetType() != y.GetType())
        {
            return false;
        }

        return TryNumber(x, out var first) && TryNumber(y, out var second) ? first == second : x.Equals(y);
    }

    public int GetHashCode(Enum key) => TryNumber(key, out var number) ? number : key.GetHashCode();

    private static bool TryNumber(Enum key, out int number)
    {
        switch (key)
        {
            case BlockerType blocker:
                number = (int)blocker;
                return true;
            case BlockPowerUp powerUp:
                number = (int)powerUp;
                return true;
            case BlockColor color:
                number = (int)color;
                return true;
            case BlockDrop drop:
                number = (int)drop;
                return true;
            default:
                number = 0;
                return false;
        }
    }
}
