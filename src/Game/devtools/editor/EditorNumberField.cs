using Engine;
using Engine.UI;

namespace ZEP.LevelEditor;

/// <summary>
/// A plain number box for the editor's settings until the engine has a text field: a click focuses it, the digit
/// keys, minus and backspace edit it, and Return or a click elsewhere ends the edit and reports the text. The text
/// itself lives in the <see cref="Engine.UI.Text"/> on the same object, where the panels read it.
/// </summary>
public sealed class EditorNumberField : ZepComponent, IPointerClickHandler
{
    private const int MaxLength = 9;

    private UiEvent<string> _onEndEdit = new();
    private bool _focused;

    /// <summary>Called with the text when an edit ends.</summary>
    public UiEvent<string> OnEndEdit => _onEndEdit;

    public bool IsFocused => _focused;

    /// <summary>The shown text; setting it does not call the listeners (a loaded level filling its controls).</summary>
    public string Text
    {
        get => Label()?.Value ?? string.Empty;
        set
        {
            if (Label() is { } label)
            {
                label.Value = value ?? string.Empty;
            }
        }
    }

    /// <summary>Sets the text and reports it, as an edit the designer finished.</summary>
    public void Submit(string text)
    {
        Text = text;
        _onEndEdit.Invoke(Text);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData data) => _focused = true;

    protected override void Update()
    {
        if (!_focused)
        {
            return;
        }

        // A press that lands anywhere but here ends the edit, as leaving a text box does.
        if (Input.GetMouseButtonDown(0) && !PointerIsOverMe())
        {
            EndEdit();
            return;
        }

        if (Input.GetKeyDown(KeyCode.Return))
        {
            EndEdit();
            return;
        }

        var text = Text;
        if (Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
        {
            Text = text[..^1];
            return;
        }

        if (Input.GetKeyDown(KeyCode.Minus) && text.Length == 0)
        {
            Text = "-";
            return;
        }

        for (var digit = 0; digit <= 9 && text.Length < MaxLength; digit++)
        {
            if (Input.GetKeyDown(KeyCode.Alpha0 + digit))
            {
                Text = text + (char)('0' + digit);
                return;
            }
        }
    }

    private void EndEdit()
    {
        _focused = false;
        _onEndEdit.Invoke(Text);
    }

    private bool PointerIsOverMe() =>
        UiSystem.Current?.Hovered is { } hovered && hovered.Transform.IsChildOf(Transform);

    private Text? Label() => GetComponent<Text>() ?? GetComponentInChildren<Text>();
}
