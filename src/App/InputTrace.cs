using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// A developer option: with <see cref="Variable"/> naming a file, every press and release the game's input reads
/// is written there, one line each, as it reaches the game ("frame 12 pointer down 360,640", "frame 40 key Escape
/// down"), and every change of the scene shown ("frame 3 scene zorbel_ridge"). It shows whether a click or a key
/// press arrived at all, and on which screen, which the picture alone cannot.
/// </summary>
public sealed class InputTrace : IDisposable
{
    public const string Variable = "ZORBEL_INPUT_TRACE";

    private readonly StreamWriter _writer;
    private readonly EngineContext _context;
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    private InputTrace(StreamWriter writer, EngineContext context)
    {
        _writer = writer;
        _context = context;
    }

    /// <summary>Starts the trace when the environment asks for one; null otherwise or when the file cannot be made.</summary>
    public static InputTrace? StartFromEnvironment(EngineContext context, InputDevices devices)
    {
        string? path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        try
        {
            var writer = new StreamWriter(path, append: false) { AutoFlush = true };
            var trace = new InputTrace(writer, context);
            devices.AddPollListener((d, _) => trace.Write(d));
            // The scene shown is part of the trace: a press means something only on the screen it landed on.
            context.Scenes.ActiveSceneChanged += (_, shown) => trace.Line(context.Time.FrameCount, "scene " + shown.Name);
            return trace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            context.Log.Warning($"the input trace {path} could not be opened: {e.Message}");
            return null;
        }
    }

    public void Dispose() => _writer.Dispose();

    private void Write(InputDevices devices)
    {
        int frame = _context.Time.FrameCount;
        if (devices.PointerWentDown) Line(frame, $"pointer down {Position(devices)}");
        if (devices.PointerWentUp) Line(frame, $"pointer up {Position(devices)}");
        foreach (KeyCode key in AllKeys)
        {
            if (devices.GetKeyDown(key)) Line(frame, $"key {key} down");
            if (devices.GetKeyUp(key)) Line(frame, $"key {key} up");
        }
    }

    private static string Position(InputDevices devices) =>
        string.Create(CultureInfo.InvariantCulture, $"{devices.PointerPosition.X:0},{devices.PointerPosition.Y:0}");

    private void Line(int frame, string text) => _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame} {text}"));
}
