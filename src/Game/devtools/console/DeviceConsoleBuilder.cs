/*
 * Builds the console's object tree and wires it into a DeviceConsole. Register gives the resource
 * system the Build method under TemplatePath. Build keeps the root inactive while it makes the
 * line templates, the panel, the log area and the command field, fills in the console's references
 * and only then activates the root. The panel stays inactive, so the console runs but starts
 * hidden.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Shell.Art;

namespace ZEP.Devtools;

/// <summary>
/// The console's look, built by code: a dark rounded panel over the top of the screen with the log lines in
/// light colours on it (so they read over any scene) and the command line beneath them.
/// </summary>
public static class DeviceConsoleBuilder
{
    public const string TemplatePath = "Formlings/DeviceConsole";

    public const float FontSize = 20f;
    public const float LineHeight = 25f;

    /// <summary>The panel's plate: near-black, barely see-through, so any scene behind it stays out of the words.</summary>
    public static readonly Color PanelColour = new(0.09f, 0.09f, 0.14f, 0.96f);

    public static readonly Color FieldColour = new(0.2f, 0.21f, 0.3f, 1f);
    public static readonly Color LogColour = new(0.93f, 0.94f, 0.97f, 1f);
    public static readonly Color WarningColour = new(1f, 0.85f, 0.35f, 1f);
    public static readonly Color ErrorColour = new(1f, 0.52f, 0.47f, 1f);
    public static readonly Color ExceptionColour = new(1f, 0.5f, 0.68f, 1f);
    public static readonly Color StackTraceColour = new(0.72f, 0.73f, 0.8f, 1f);

    private const float PanelWidth = 700f, PanelHeight = 640f, LogsHeight = 540f;

    /// <summary>
    /// Passes the method itself, not a finished console, so registering builds nothing here.
    /// </summary>
    public static void Register() => Engine.Resources.RegisterTemplate(TemplatePath, Build);

    /// <summary>A console, hidden, with everything it refers to in place; it wakes when it is made.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("DeviceConsole") { Layer = 5 };
        // Must stay inactive until the console's fields are set: its Awake prints the header and
        // the backlog and hooks the command field, and would find these references null.
        root.SetActive(false);
        UiKit.Canvas(root, ZepComponent.POPUPS_LAYER_NAME, 900);

        var templates = UiKit.Stretched("Templates", root.Transform);
        // The inactive parent keeps the templates off the screen; the console clones them and
        // moves the clones under the log area.
        templates.SetActive(false);
        DeviceLogUI log = Line(templates.Transform, "LogLine", LogColour);
        DeviceLogUI warning = Line(templates.Transform, "WarningLine", WarningColour);
        DeviceLogUI error = Line(templates.Transform, "ErrorLine", ErrorColour);
        DeviceLogUI assert = Line(templates.Transform, "AssertLine", ErrorColour);
        DeviceLogUI exception = Line(templates.Transform, "ExceptionLine", ExceptionColour);
        DeviceLogUI stack = Line(templates.Transform, "StackTraceLine", StackTraceColour);

        // Centre height that leaves a gap of 24 between the panel's upper edge and the top of the
        // design area.
        float top = (Screen.DesignHeight / 2f) - 24f - (PanelHeight / 2f);
        Image panel = UiKit.Image("ConsolePanel", root.Transform, new Vector2(0f, top), new Vector2(PanelWidth, PanelHeight), PanelArt.Panel, sliced: true);
        panel.Color = PanelColour;
        // Only the panel is hidden, not the root, so the console's Update keeps running and can
        // see the key that opens it.
        panel.GameObject.SetActive(false);

        // The centre sits 28 above the panel's, (640 - 540) / 2 - 22, so the area spans -242 to
        // 298 and leaves 22 below the panel's upper edge at 320.
        GameObject logs = UiKit.Node("Logs", panel.Transform, new Vector2(0f, (PanelHeight - LogsHeight) / 2f - 22f), new Vector2(PanelWidth - 48f, LogsHeight));
        // Lines gather at the bottom, next to the command line, when they do not fill the area.
        logs.AddComponent<VerticalLayoutGroup>().ChildAlignment = TextAnchor.LowerLeft;

        // Centred at -276 and 56 high, the field spans -304 to -248, which leaves 6 below the log
        // area and 16 above the panel's lower edge.
        Image fieldPlate = UiKit.Image("CommandLine", panel.Transform, new Vector2(0f, -(PanelHeight / 2f) + 44f), new Vector2(PanelWidth - 36f, 56f), PanelArt.Counter, sliced: true);
        fieldPlate.Color = FieldColour;
        Text placeholder = UiKit.Label("Placeholder", fieldPlate.Transform, Vector2.Zero, new Vector2(PanelWidth - 72f, 48f), "Type a command (help lists them), then Enter", FontSize, StackTraceColour, bold: false);
        placeholder.Alignment = TextAlignment.MiddleLeft;
        Text typed = UiKit.Label("Text", fieldPlate.Transform, Vector2.Zero, new Vector2(PanelWidth - 72f, 48f), "", FontSize + 2f, LogColour, bold: false);
        typed.Alignment = TextAlignment.MiddleLeft;
        InputField field = fieldPlate.GameObject.AddComponent<InputField>();
        field.TextComponent = typed;
        field.Placeholder = placeholder;
        field.CaretColor = LogColour;
        field.Colors = ColorBlock.Default;

        DeviceConsole console = root.AddComponent<DeviceConsole>();
        console.uiContainer = panel.GameObject;
        console.logContainer = logs;
        console.commandInputField = field;
        // Has to match the log area's height, since ShowNewest hides lines by this number and does
        // not measure the container.
        console.visibleHeight = LogsHeight;
        console.logFormling = log;
        console.warningLogFormling = warning;
        console.errorLogFormling = error;
        console.assertLogFormling = assert;
        console.exceptionLogFormling = exception;
        console.exceptionStackTraceFormling = stack;
        root.SetActive(true);
        return root;
    }

    private static DeviceLogUI Line(Transform parent, string name, Color colour)
    {
        Text text = UiKit.Label(name, parent, Vector2.Zero, new Vector2(PanelWidth - 48f, LineHeight), "", FontSize, colour, bold: false);
        text.Alignment = TextAlignment.UpperLeft;
        DeviceLogUI line = text.GameObject.AddComponent<DeviceLogUI>();
        // The console reads this text's length when it drops an old line, so without it the
        // character count would not go down.
        line.textUI = text;
        line.LineHeight = LineHeight;
        return line;
    }
}
