/*
 * Drives an InputField as a user would: a scripted input source is queued with clicks, keys and
 * text, and the headless host is stepped so that the field reads them. Field builds a text box on
 * a shared canvas and hooks its events to two lists, which the tests compare with the expected
 * changes and ended edits. Input queued before one Step arrives in the same frame, so the placing
 * of the steps is part of what is tested. Focus has to come in an earlier frame than the typing.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputSource _input = new();
    private readonly IDisposable _current;
    private readonly Canvas _canvas;
    private readonly List<string> _changes = [];
    private readonly List<string> _ends = [];

    public InputFieldTests()
    {
        // Comes before the canvas is made, so that the new objects belong to this host, and is
        // undone in Dispose before the host goes away.
        _current = EngineContext.MakeCurrent(_host.Context);
        _host.Context.AddSystem(new InputDevices(_input, _host.Context));
        _canvas = new GameObject("canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    private InputField Field(Vector2 center, string name = "field")
    {
        var go = new GameObject(name);
        go.Transform.SetParent(_canvas.Transform, false);
        RectTransform rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(400, 60);
        // Takes a point in screen pixels, while the anchored position is measured from the middle
        // of the canvas, so half the screen is subtracted. On a 720 by 1280 screen (360, 640)
        // would become (0, 0).
        rt.AnchoredPosition = center - new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        go.AddComponent<Image>();
        var label = new GameObject("Text");
        label.Transform.SetParent(go.Transform, false);
        RectTransform.Of(label).Stretch();
        Text text = label.AddComponent<Text>();
        text.Alignment = TextAlignment.MiddleLeft;
        InputField field = go.AddComponent<InputField>();
        field.TextComponent = text;
        // Both lists are shared by all fields of a test, so with two fields the entries count
        // together.
        field.OnValueChanged.AddListener(_changes.Add);
        field.OnEndEdit.AddListener(_ends.Add);
        return field;
    }

    /// <summary>
    /// Queues the whole text and runs one frame, so the field receives it in one piece.
    /// </summary>
    private void Type(string text)
    {
        _input.Type(text);
        _host.Step();
    }

    /// <summary>
    /// Each tap gets a frame of its own, which keeps the order of key presses and typing certain.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _input.TapKey(key);
        _host.Step();
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_goes_in_at_the_caret()
    {
        InputField field = Field(new Vector2(360, 640));
        _host.Step();
        _input.Click(new Vector2(360, 640));
        _host.Step();
        _host.Step();
        Assert.True(field.IsFocused);

        Type("hlo");
        // Two steps left move the caret from 3 to 1, so "e" lands after the "h" and makes "helo".
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.LeftArrow);
        Type("e");
        Tap(KeyCode.End);
        Type(" you");
        Assert.Equal("helo you", field.Text);
        // A frame's typing arrives whole: one change per frame.
        Assert.Equal(["hlo", "helo", "helo you"], _changes);
        Assert.Equal("helo you", field.TextComponent!.Value);
    }

    [Fact]
    public void Backspace_and_delete_remove_around_the_caret_and_return_ends_the_edit()
    {
        InputField field = Field(new Vector2(360, 640));
        field.ActivateInputField();
        _host.Step();
        Type("abcd");
        // Backspace takes the "d" before the caret; Home moves to 0, and Delete then takes the "a"
        // after it. That leaves "bc" with the caret still at 0.
        Tap(KeyCode.Backspace);
        Tap(KeyCode.Home);
        Tap(KeyCode.Delete);
        Assert.Equal("bc", field.Text);
        Assert.Equal(0, field.CaretPosition);

        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        // Return ends the edit and also submits, so both listeners receive the text.
        Tap(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(["bc"], _ends);
        Assert.Equal(["bc"], submitted);

        // Without the focus, typing goes nowhere.
        Type("zz");
        Assert.Equal("bc", field.Text);
    }

    [Fact]
    public void Characters_typed_in_the_frame_the_focus_comes_do_not_go_in()
    {
        InputField field = Field(new Vector2(360, 640));
        new GameObject("opener").AddComponent<Opener>().Field = field;
        _host.Step();
        // Key and character are queued for one frame. The opener focuses the field in that frame's
        // Update, and the character that came with the key must not end up in the field.
        _input.TapKey(KeyCode.BackQuote);
        _input.Type("`");
        _host.Step();
        Assert.True(field.IsFocused);
        Assert.Equal("", field.Text);
        Type("x");
        Assert.Equal("x", field.Text);
    }

    [Fact]
    public void Holding_backspace_repeats_after_a_delay()
    {
        InputField field = Field(new Vector2(360, 640));
        field.ActivateInputField();
        _host.Step();
        Type(new string('a', 40));
        _input.KeyDown(KeyCode.Backspace);
        _host.Step();
        // The press itself deletes one character at once; the repeats begin only after the delay.
        Assert.Equal(39, field.Text.Length);
        _host.RunFrames(10);   // within the delay
        Assert.Equal(39, field.Text.Length);
        _host.RunFrames(60);
        _input.KeyUp(KeyCode.Backspace);
        _host.Step();
        // Fewer than 30 left means at least ten repeats after the first deletion. The bound is
        // loose so that the exact repeat rate is not fixed here.
        Assert.True(field.Text.Length < 30, $"{field.Text.Length} left");
    }

    [Fact]
    public void A_press_elsewhere_or_escape_ends_the_edit_and_focusing_another_field_unfocuses_the_first()
    {
        InputField a = Field(new Vector2(360, 640), "a");
        InputField b = Field(new Vector2(360, 300), "b");
        var submitted = new List<string>();
        a.OnSubmit.AddListener(submitted.Add);
        b.OnSubmit.AddListener(submitted.Add);
        a.ActivateInputField();
        _host.Step();
        b.ActivateInputField();
        Assert.False(a.IsFocused);
        Assert.True(b.IsFocused);
        // One ended edit so far, that of the first field, caused by focusing the second.
        Assert.Single(_ends);

        // This point is outside both fields: they are 400 by 60 around their centres, so they span
        // 160 to 560 across.
        _input.Click(new Vector2(100, 1100));
        _host.Step();
        Assert.False(b.IsFocused);

        a.ActivateInputField();
        _host.Step();
        Tap(KeyCode.Escape);
        Assert.False(a.IsFocused);
        // Focusing the other field, pressing elsewhere and Escape each ended one edit.
        Assert.Equal(3, _ends.Count);
        // Unlike Return, none of these three ways of leaving a field submits it.
        Assert.Empty(submitted);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_for_code()
    {
        InputField field = Field(new Vector2(360, 640));
        field.CharacterLimit = 5;
        field.Text = "abcdefgh";
        Assert.Equal("abcde", field.Text);
        field.Text = "ab";
        field.ActivateInputField();
        _host.Step();
        Type("123456");
        // There was room for three more characters, so the typed text is cut to "123" and not
        // refused as a whole.
        Assert.Equal("ab123", field.Text);
    }

    [Fact]
    public void Setting_without_notify_tells_no_listener_and_the_caret_stays_in_the_text()
    {
        InputField field = Field(new Vector2(360, 640));
        field.Text = "hello";
        field.MoveTextEnd();
        field.SetTextWithoutNotify("hi");
        // The only entry comes from setting Text above; the silent change adds none.
        Assert.Equal(["hello"], _changes);
        // The caret stood at 5, past the end of the new text, and is pulled back to its length, 2.
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void A_long_text_shows_the_part_around_the_caret()
    {
        InputField field = Field(new Vector2(360, 640));
        // 200 characters, too many for a field 400 wide to show at once.
        string text = string.Concat(Enumerable.Repeat("0123456789", 20));
        field.Text = text;
        field.MoveTextEnd();
        field.ActivateInputField();
        _host.Step();
        string shown = field.TextComponent!.Value;
        Assert.True(shown.Length < text.Length);
        // The expected ending comes first: with the caret at the end, the visible part must be the
        // tail of the full text.
        Assert.EndsWith(shown, text, StringComparison.Ordinal);

        field.MoveTextStart();
        _host.Step();
        // Moving the caret to the start and running a frame scrolls the visible part back to the
        // beginning.
        Assert.StartsWith(field.TextComponent.Value, text, StringComparison.Ordinal);
    }

    /// <summary>Focuses the field when the console key goes down, as a console does.</summary>
    private sealed class Opener : Component
    {
        public InputField? Field { get; set; }

        protected override void Update()
        {
            // Focuses the field during Update, in the same frame in which the key goes down, which
            // is the timing that the focus test needs.
            if (Engine.Input.GetKeyDown(KeyCode.BackQuote)) Field?.ActivateInputField();
        }
    }
}
