using Engine;
using Engine.Hosting;
using ZEP.Devtools;

namespace Game.Tests.devtools;

/// <summary>A headless world holding the console as the game builds it, with scripted keys and typing.</summary>
internal sealed class ConsoleWorld : IDisposable
{
    private readonly IDisposable _current;

    public ConsoleWorld()
    {
        DevtoolsStatics.ResetForTests();
        Host = new HeadlessHost();
        _current = EngineContext.MakeCurrent(Host.Context);
        Host.Context.AddSystem(new InputDevices(Input, Host.Context));
        // The art keeps its pixels, so the contrast of the words on the panel can be measured.
        Presentation.Install(Host.Context, new PixelBackend());
        Console = DeviceConsoleBuilder.Build().GetComponent<DeviceConsole>()!;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ScriptedInputSource Input { get; } = new();

    public DeviceConsole Console { get; }

    /// <summary>The displayed lines' texts, oldest first.</summary>
    public List<string> Lines => Console.DisplayedLines.Select(l => l.textUI!.Value).ToList();

    public void Tap(KeyCode key)
    {
        Input.TapKey(key);
        Host.Step();
    }

    public void Open()
    {
        if (!Console.Visible) Tap(KeyCode.BackQuote);
        Host.Step();
    }

    /// <summary>Types a line into the command field and presses Return, as a player would.</summary>
    public void Submit(string line)
    {
        Open();
        if (Console.commandInputField is { IsFocused: false } field)
        {
            // Without auto focus a player clicks the line first.
            field.ActivateInputField();
            Host.Step();
        }

        Input.Type(line);
        Host.Step();
        Tap(KeyCode.Return);
    }

    private sealed class PixelBackend : IRenderBackend
    {
        public bool NeedsPixels => true;

        public void Submit(FrameDrawing frame)
        {
        }
    }

    public void Dispose()
    {
        _current.Dispose();
        Host.Dispose();
        DevtoolsStatics.ResetForTests();
    }
}
