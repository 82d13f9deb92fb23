/*
 * Builds two- or three-item tuples through overloads whose type arguments are inferred from the
 * values passed.
 */
namespace Orvel.RunaTools.Common;

/// <summary>Makes the library's small tuples.</summary>
public static class Tuple
{
    public static Tuple<T1, T2> Create<T1, T2>(T1 item0, T2 item1) => new(item0, item1);

    public static Tuple<T1, T2, T3> Create<T1, T2, T3>(T1 item0, T2 item1, T3 item2) => new(item0, item1, item2);
}
