namespace Engine.UI;

/// <summary>
/// A horizontal value picker: pressing or dragging along the widget sets the value by where the pointer is between
/// its left and right edges. The fill image (when set) is stretched to the value's share of the width.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private UiEvent<float> _onValueChanged = new();
    private int _eventOwner = -1;

    /// <summary>Value listeners; a slider copied from a template takes its own copy of the template's list.</summary>
    public UiEvent<float> OnValueChanged =>
        UiEvent<float>.Owned(ref _onValueChanged, ref _eventOwner, InstanceId);

    /// <summary>The image showing the chosen share, its right edge following the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob, placed at the value along the width.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            if (_maxValue < _minValue) _maxValue = _minValue;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            if (_minValue > _maxValue) _minValue = _maxValue;
            Set(_value, notify: true);
        }
    }

    /// <summary>Values are rounded to whole numbers (a count of colours, not a share).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, always within the bounds (and whole when asked); setting it calls the listeners when it changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies between the bounds, from 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _maxValue > _minValue ? (_value - _minValue) / (_maxValue - _minValue) : 0f;
        set => Value = _minValue + (Math.Clamp(value, 0f, 1f) * (_maxValue - _minValue));
    }

    /// <summary>Changes the value without calling the listeners (a loaded level filling its controls).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => FollowPointer(data);

    void IDragHandler.OnDrag(PointerEventData data) => FollowPointer(data);

    protected override void Start() => ShowValue();

    private void FollowPointer(PointerEventData data)
    {
        if (!IsInteractable() || GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(GameObject).GetWorldCorners(corners);
        float left = float.MaxValue, right = float.MinValue;
        foreach (Vector3 corner in corners)
        {
            float x = canvas.WorldToScreen(corner).X;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }

        if (right - left < 1e-3f)
        {
            return;
        }

        NormalizedValue = (data.Position.X - left) / (right - left);
    }

    private float Constrain(float value)
    {
        if (float.IsNaN(value)) value = _minValue;
        value = Math.Clamp(value, _minValue, _maxValue);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void Set(float value, bool notify)
    {
        float constrained = Constrain(value);
        if (constrained == _value)
        {
            return;
        }

        _value = constrained;
        ShowValue();
        if (notify) OnValueChanged.Invoke(constrained);
    }

    private void ShowValue()
    {
        float share = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(share, FillRect.AnchorMax.Y);
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(share, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(share, HandleRect.AnchorMax.Y);
        }
    }
}
