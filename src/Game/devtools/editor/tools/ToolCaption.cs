using System.Text;
using Engine;
using Engine.UI;

namespace ZEP.LevelEditor.Tools;

/// <summary>
/// The name of a tool, readable above the tool panel: the tool under the pointer, else the tool in use. The tiles
/// themselves are too small to carry their names.
/// </summary>
public sealed class ToolCaption : ZepComponent
{
    public const string ObjectName = "ToolCaption";
    public const string NoTool = "Pick a tool";

    private Text? _text;
    private Transform? _panel;

    /// <summary>The tool panel whose tools are named.</summary>
    public Transform? Panel
    {
        get => _panel;
        set => _panel = value;
    }

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (_text == null || _panel == null)
        {
            return;
        }

        var tool = Hovered() ?? Selected();
        var caption = tool == null ? NoTool : Words(tool.GameObject.Name);
        if (_text.Value != caption)
        {
            _text.Value = caption;
        }
    }

    /// <summary>A tool's object name as words: "Bear_Medium_Horizontal" reads "Bear Medium Horizontal", "NoTile" "No Tile".</summary>
    public static string Words(string name)
    {
        var text = name.Replace("(Clone)", string.Empty, StringComparison.Ordinal).Replace("Color_", string.Empty, StringComparison.Ordinal).Replace("Button", string.Empty, StringComparison.Ordinal);
        var words = new StringBuilder(text.Length + 4);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '_')
            {
                words.Append(' ');
                continue;
            }

            if (i > 0 && char.IsUpper(c) && char.IsLower(text[i - 1]))
            {
                words.Append(' ');
            }

            words.Append(c);
        }

        return words.ToString().Trim();
    }

    private Transform? Hovered()
    {
        for (var t = UiSystem.Current?.Hovered?.Transform; t != null; t = t.Parent)
        {
            if (t.Parent == _panel)
            {
                return t;
            }
        }

        return null;
    }

    private Transform? Selected() =>
        _panel!.Children.FirstOrDefault(c => c.GameObject.GetComponent<Toggle>() is { IsOn: true });
}
