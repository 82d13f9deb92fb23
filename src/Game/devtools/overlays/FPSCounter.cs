using System.Globalization;
using Engine;

namespace ZEP.Devtools;

/// <summary>One line of frame time and frame rate at the top left, drawn only while cheats are allowed.</summary>
public sealed class FPSCounter : ZepComponent
{
    /// <summary>The printer in use, called every GUI pass with the frame's delta time in seconds.</summary>
    public static Action<float> PrintFPSDelegate { get; private set; } = PrintFPS;

    /// <summary>Chooses the printer from the configuration's cheats flag; the configuration calls it when it wakes.</summary>
    public static void Init() => Init(Config.GameConfig.Get()?.AllowCheats == true);

    public static void Init(bool allowCheats) => PrintFPSDelegate = allowCheats ? PrintFPS : EmptyPrintFPS;

    public static string FormatFrameTime(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    public static void PrintFPS(float deltaTime)
    {
        int w = Screen.Width, h = Screen.Height;
        int size = h * 2 / 100;
        DevGui.Label(new Rect(0, 0, w, size), FormatFrameTime(deltaTime), new DevGuiStyle(size, new Color(0f, 0f, 0.5f, 1f)));
    }

    public static void EmptyPrintFPS(float deltaTime)
    {
    }

    internal static void ResetForTests() => PrintFPSDelegate = PrintFPS;

    protected override void OnGui() => PrintFPSDelegate(Time.DeltaTime);
}
