namespace Engine.UI;

/// <summary>An on/off widget; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    private UiEvent<bool> _onValueChanged = new();
    private int _eventOwner = -1;

    /// <summary>Value listeners; a toggle copied from a template takes its own copy of the template's list.</summary>
    public UiEvent<bool> OnValueChanged =>
        UiEvent<bool>.Owned(ref _onValueChanged, ref _eventOwner, InstanceId);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the value without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void SetIsOnWithoutGroup(bool value)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        OnValueChanged.Invoke(value);
    }

    private void Set(bool value, bool notify)
    {
        // The last toggle on in a group that must keep one stays on.
        if (!value && _isOn && _group is { AllowSwitchOff: false } g && g.ActiveToggles().Count() <= 1) return;
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is not null) Graphic.Enabled = _isOn;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected override void Start() => ShowGraphic();

    protected override void OnDestroy() => _group?.Unregister(this);
}
