using System.Globalization;
using Engine;

namespace Orvel.RunaTools.Memory;

/// <summary>
/// The memory overlay: with <see cref="OutputMemoryUsage"/> set it lists the fixed collector figures of
/// <see cref="LibGC"/> in four small labels at the top left of the screen.
/// </summary>
public sealed class LibGCInitialize : Component
{
    public int FreeSpaceDivisor = 3;
    public bool OutputMemoryUsage;

    /// <summary>Set by the presentation layer: draws one label in a screen rectangle.</summary>
    public static Action<Rect, string>? DrawLabel { get; set; }

    /// <summary>The labels the overlay shows, with their screen rectangles.</summary>
    public IReadOnlyList<(Rect Rect, string Text)> Labels() =>
    [
        (new Rect(10, 10, 300, 20), "Free Space Divisor: " + LibGC.FreeSpaceDivisor.ToString(CultureInfo.InvariantCulture)),
        (new Rect(10, 30, 300, 20), string.Format(CultureInfo.InvariantCulture, "Heap Size: \t{0:#,0}", LibGC.HeapSize)),
        (new Rect(10, 50, 300, 20), string.Format(CultureInfo.InvariantCulture, "Free Bytes: \t{0:#,0}", LibGC.FreeBytes)),
        (new Rect(10, 70, 300, 20), "Overhead: \t0%"),
    ];

    protected override void OnGui()
    {
        if (!OutputMemoryUsage || DrawLabel is null)
        {
            return;
        }

        foreach (var (rect, text) in Labels())
        {
            DrawLabel(rect, text);
        }
    }
}
