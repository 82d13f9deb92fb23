using System.Runtime.CompilerServices;

namespace ZEP.Board.Block.Modifiers;

/// <summary>
/// One boxed object per value of a small enumeration. A layer's kind is answered as an <see cref="Enum"/> many times
/// a turn (controller lookups, identity tests); boxing it anew each time was a fresh object per question. The boxes
/// are equal by value like any other, so callers see no difference.
/// </summary>
internal static class BoxedEnum<T>
    where T : struct, Enum
{
    private static readonly Enum[] Boxes = Build();

    public static Enum Of(T value)
    {
        var index = Unsafe.SizeOf<T>() switch
        {
            1 => Unsafe.As<T, byte>(ref value),
            2 => Unsafe.As<T, ushort>(ref value),
            4 => Unsafe.As<T, int>(ref value),
            _ => -1,
        };
        return (uint)index < (uint)Boxes.Length ? Boxes[index] : value;
    }

    private static Enum[] Build()
    {
        if (Unsafe.SizeOf<T>() > 4)
        {
            return [];
        }

        // Values from 0 up to the largest defined one below 64 get a kept box; others are boxed as asked.
        var largest = -1;
        foreach (var value in Enum.GetValues<T>())
        {
            var number = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
            if (number is >= 0 and < 64 && number > largest)
            {
                largest = (int)number;
            }
        }

        var boxes = new Enum[largest + 1];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = (Enum)Enum.ToObject(typeof(T), i);
        }

        return boxes;
    }
}
