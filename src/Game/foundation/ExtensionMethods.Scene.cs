using Engine;

namespace ZEP.Utils;

public static partial class ExtensionMethods
{
    /// <summary>Sets the rendering layer of the object and, depth-first in child order, of all its descendants.</summary>
    public static void SetLayer(this Transform transform, int layer)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.GameObject.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SetLayer(layer);
        }
    }

    /// <summary>
    /// A lazily evaluated copy in random order. The generator is made once per call, seeded from the low 16 bits
    /// of the local wall clock's ticks, and every enumeration draws fresh keys from it.
    /// </summary>
    public static IEnumerable<T> Randomize<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var random = new Random((int)(Time.Now.Ticks & 0xFFFF));
        return Shuffled(source, random);
    }

    private static IEnumerable<T> Shuffled<T>(IEnumerable<T> source, Random random)
    {
        // OrderBy is a stable sort, so equal keys keep their source order.
        foreach (var item in source.OrderBy(_ => random.Next()))
        {
            yield return item;
        }
    }
}
