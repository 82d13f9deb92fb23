using System.Globalization;

namespace ZEP.Devtools;

/// <summary>The frame-time overlay: a label in cheat builds, nothing otherwise.</summary>
public static partial class FPSCounter
{
    /// <summary>The process-wide printer, called every GUI pass with the smoothed frame time in seconds.</summary>
    public static Func<float, string>? PrintFPSDelegate { get; private set; }

    /// <summary>Chooses what the overlay draws from whether cheats are allowed.</summary>
    public static void Init(bool allowCheats)
    {
        PrintFPSDelegate = allowCheats ? FormatFrameTime : _ => string.Empty;
    }

    internal static string FormatFrameTime(float seconds)
    {
        var milliseconds = seconds * 1000f;
        var fps = seconds > 0f ? 1f / seconds : 0f;
        return string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", milliseconds, fps);
    }

    internal static void Reset() => PrintFPSDelegate = null;
}
