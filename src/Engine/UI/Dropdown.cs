/*
 * Keeps a chosen index into a list of option strings and shows that option in a caption. Value
 * changes go through Set, which clamps, refreshes the caption and only then notifies; ClearOptions
 * resets the index directly, without notifying. Clicks toggle between Show, which builds the
 * option buttons afresh under a nested canvas, and Hide, which destroys them. After editing
 * Options directly, call RefreshShownValue to bring the caption up to date.
 */
namespace Engine.UI;

/// <summary>
/// A caption showing the chosen option; a click opens a list of the options as buttons below it, and a click on
/// one chooses it and closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private GameObject? _list;

    public List<string> Options { get; } = [];

    public Text? CaptionText { get; set; }

    /// <summary>Height of one option row in canvas pixels.</summary>
    public float ItemHeight { get; set; } = 56f;

    public Sprite? ItemSprite { get; set; }

    public Color ItemColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color ItemTextColor { get; set; } = Color.Black;

    private UiEvent<int> _onValueChanged = new();
    private int _eventOwner = -1;

    /// <summary>Choice listeners; a dropdown copied from a template takes its own copy of the template's list.</summary>
    public UiEvent<int> OnValueChanged =>
        UiEvent<int>.Owned(ref _onValueChanged, ref _eventOwner, InstanceId);

    public bool IsExpanded => _list is not null && _list != null;

    /// <summary>The chosen option's index, kept inside the options.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // Callers can edit Options, so the index may lie past its end; the clamp affects only what
        // is shown. The count is tested first because Math.Clamp throws when max is below min.
        if (CaptionText is not null) CaptionText.Value = Options.Count > 0 ? Options[Math.Clamp(_value, 0, Options.Count - 1)] : "";
    }

    private void Set(int value, bool notify)
    {
        // With 3 options, 7 becomes 2 and -1 becomes 0, so assigning 7 while 2 is chosen raises no
        // event.
        int clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        bool changed = clamped != _value;
        _value = clamped;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(clamped);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        _list = new GameObject("Dropdown List");
        // Parented before the canvas is added, so that it finds the dropdown's canvas above it and
        // counts as nested; a root canvas would size and place itself over the screen.
        _list.Transform.SetParent(Transform, false);
        // The list draws over everything else on the canvas.
        Canvas listCanvas = _list.AddComponent<Canvas>();
        Canvas? owner = GetComponentInParent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingLayerName = owner?.SortingLayerName ?? SortingLayers.Default;
        listCanvas.SortingOrder = (owner?.SortingOrder ?? 0) + 1000;
        RectTransform listRect = RectTransform.Of(_list);
        // Anchored to the dropdown's bottom edge with its pivot at the top, so it hangs below at
        // the same width; 3 options of 56 make it 168 high.
        listRect.AnchorMin = new Vector2(0f, 0f);
        listRect.AnchorMax = new Vector2(1f, 0f);
        listRect.Pivot = new Vector2(0.5f, 1f);
        listRect.SizeDelta = new Vector2(0f, ItemHeight * Options.Count);
        listRect.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < Options.Count; i++)
        {
            // Each handler needs its own copy: a for loop shares one i, which would equal the
            // final count by the time of a click.
            int index = i;
            var item = new GameObject($"Item {i}: {Options[i]}");
            item.Transform.SetParent(_list.Transform, false);
            RectTransform r = RectTransform.Of(item);
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, ItemHeight);
            r.AnchoredPosition = new Vector2(0f, -ItemHeight * i);
            Image bg = item.AddComponent<Image>();
            bg.Sprite = ItemSprite;
            bg.Color = i == _value ? ItemColor * new Color(0.85f, 0.9f, 1f) : ItemColor;
            Button b = item.AddComponent<Button>();
            b.TargetGraphic = bg;
            b.OnClick.AddListener(() =>
            {
                // Listeners run while the list is still open; choosing the current option again
                // just closes it.
                Value = index;
                Hide();
            });
            var label = new GameObject("Label");
            label.Transform.SetParent(item.Transform, false);
            RectTransform.Of(label).Stretch();
            Text t = label.AddComponent<Text>();
            t.Value = Options[i];
            t.Color = ItemTextColor;
            t.FontSize = ItemHeight * 0.5f;
        }

    }

    public void Hide()
    {
        if (_list is null) return;
        EngineObject.Destroy(_list);
        // Cleared at once, so IsExpanded turns false and a second Hide does nothing, whenever the
        // destruction takes effect.
        _list = null;
    }
}
