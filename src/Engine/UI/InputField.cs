namespace Engine.UI;

/// <summary>
/// A one-line text entry: a click focuses it (one field at a time), typed characters go in at the caret, Left,
/// Right, Home and End move the caret, Backspace and Delete remove (held, they repeat), and Return submits and ends
/// the edit.
/// Losing the focus (a press elsewhere, Escape, <see cref="DeactivateInputField"/>) ends it too. The text shows in
/// <see cref="TextComponent"/>, literally (tags are not read), scrolled so the caret stays inside the rect; the
/// caret is a thin bar drawn as a child image.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float RepeatDelay = 0.45f, RepeatInterval = 0.04f;

    private string _text = "";
    private int _caret;
    private int _focusFrame = -1;
    private float _repeatHeld;
    private float _repeatNext;
    private Image? _caretImage;

    private UiEvent<string> _onValueChanged = new();
    private int _valueOwner = -1;
    private UiEvent<string> _onEndEdit = new();
    private int _endOwner = -1;
    private UiEvent<string> _onSubmit = new();
    private int _submitOwner = -1;

    /// <summary>The label the text is shown in; its alignment is best left-aligned.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown instead of the text while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field takes; 0 is no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = Color.White;

    public float CaretWidth { get; set; } = 3f;

    /// <summary>Listeners told the new text after every change, typed or set from code.</summary>
    public UiEvent<string> OnValueChanged => UiEvent<string>.Owned(ref _onValueChanged, ref _valueOwner, InstanceId);

    /// <summary>Listeners told the text when an edit ends: Return pressed, or the focus lost.</summary>
    public UiEvent<string> OnEndEdit => UiEvent<string>.Owned(ref _onEndEdit, ref _endOwner, InstanceId);

    /// <summary>Listeners told the text when Return ends the edit (before the end-edit listeners).</summary>
    public UiEvent<string> OnSubmit => UiEvent<string>.Owned(ref _onSubmit, ref _submitOwner, InstanceId);

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Where typing goes in, 0 (before the first character) to the text's length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Changes the text without telling the listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void MoveTextEnd() => _caret = _text.Length;

    public void MoveTextStart() => _caret = 0;

    /// <summary>
    /// Takes the focus, away from any other field. Characters typed in the frame the focus came do not go in:
    /// the key that opened the field (a console's key) must not land in it.
    /// </summary>
    public void ActivateInputField()
    {
        foreach (InputField other in FindObjectsOfType<InputField>())
        {
            if (!ReferenceEquals(other, this) && other.IsFocused) other.DeactivateInputField();
        }

        if (!IsFocused) _caret = _text.Length;
        IsFocused = true;
        _focusFrame = Time.FrameCount;
    }

    /// <summary>Gives the focus up, ending the edit (the end-edit listeners hear it).</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) ActivateInputField();
    }

    protected override void OnDisable()
    {
        // A hidden field keeps no focus, and ends no edit: nobody saw it end.
        IsFocused = false;
        ShowCaret(false);
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        InputDevices? input = Input.Devices;
        if (input is null) return;
        if (input.PointerWentDown && !PointerIsOver())
        {
            DeactivateInputField();
            return;
        }

        if (input.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }

        if (Time.FrameCount != _focusFrame && input.TypedCharacters.Length > 0) Insert(input.TypedCharacters);
        if (input.GetKeyDown(KeyCode.LeftArrow)) _caret = Math.Max(0, _caret - 1);
        if (input.GetKeyDown(KeyCode.RightArrow)) _caret = Math.Min(_text.Length, _caret + 1);
        if (input.GetKeyDown(KeyCode.Home)) _caret = 0;
        if (input.GetKeyDown(KeyCode.End)) _caret = _text.Length;
        if (Repeats(input, KeyCode.Backspace) && _caret > 0)
        {
            _caret--;
            SetText(_text.Remove(_caret, 1), notify: true, keepCaret: true);
        }

        if (Repeats(input, KeyCode.Delete) && _caret < _text.Length) SetText(_text.Remove(_caret, 1), notify: true, keepCaret: true);
        if (input.GetKeyDown(KeyCode.Return))
        {
            OnSubmit.Invoke(_text);
            DeactivateInputField();
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Refresh();
    }

    /// <summary>Shows the text, the placeholder and the caret as they stand now.</summary>
    public void Refresh()
    {
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
        if (TextComponent is null) return;
        TextComponent.RichText = false;
        RectTransform rect = TextComponent.RectTransform;
        float width = rect.Rect.Width;
        Font font = TextComponent.Font ?? (TextComponent.Bold ? Font.Bold : Font.Default);
        float size = TextComponent.FontSize;

        // Scroll so the caret is inside the rect, then show what fits from there.
        int start = 0;
        while (start < _caret && font.Measure(_text[start.._caret], size).X > width - CaretWidth) start++;
        int end = _text.Length;
        while (end > _caret && font.Measure(_text[start..end], size).X > width) end--;
        TextComponent.Value = _text[start..end];

        bool blinkOn = ((int)(Time.UnscaledTimeSinceStart * 2f) & 1) == 0;
        ShowCaret(IsFocused && blinkOn);
        if (_caretImage is null) return;
        float x = rect.Rect.X + font.Measure(_text[start.._caret], size).X;
        RectTransform caret = _caretImage.RectTransform;
        caret.SizeDelta = new Vector2(CaretWidth, size * 1.15f);
        caret.AnchoredPosition = new Vector2(x + CaretWidth / 2f, rect.Rect.Y + rect.Rect.Height / 2f);
        _caretImage.Color = CaretColor;
    }

    private void ShowCaret(bool show)
    {
        if (show && _caretImage is null && TextComponent is not null)
        {
            var go = new GameObject("Caret");
            go.Transform.SetParent(TextComponent.Transform, false);
            _caretImage = go.AddComponent<Image>();
            _caretImage.RaycastTarget = false;
            RectTransform r = _caretImage.RectTransform;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        }

        if (_caretImage is not null) _caretImage.Enabled = show;
    }

    private void Insert(string typed)
    {
        string add = typed.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        if (CharacterLimit > 0) add = add[..Math.Min(add.Length, Math.Max(0, CharacterLimit - _text.Length))];
        if (add.Length == 0) return;
        string next = _text.Insert(_caret, add);
        _caret += add.Length;
        SetText(next, notify: true, keepCaret: true);
    }

    private void SetText(string? value, bool notify, bool keepCaret = false)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        bool changed = !string.Equals(value, _text, StringComparison.Ordinal);
        _text = value;
        _caret = keepCaret ? Math.Clamp(_caret, 0, _text.Length) : Math.Min(_caret, _text.Length);
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>A key that acts when it goes down and then again and again while held.</summary>
    private bool Repeats(InputDevices input, KeyCode key)
    {
        if (input.GetKeyDown(key))
        {
            _repeatHeld = 0f;
            _repeatNext = RepeatDelay;
            return true;
        }

        if (!input.GetKey(key)) return false;
        _repeatHeld += Time.UnscaledDeltaTime;
        if (_repeatHeld < _repeatNext) return false;
        _repeatNext += RepeatInterval;
        return true;
    }

    private bool PointerIsOver()
    {
        if (UiSystem.Current is not { } ui || Input.Devices is not { } input) return false;
        foreach (RaycastResult hit in ui.RaycastAll(input.PointerPosition))
        {
            if (hit.GameObject.Transform.IsChildOf(Transform)) return true;
        }

        return false;
    }
}
