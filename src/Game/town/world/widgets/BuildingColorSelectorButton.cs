using Engine;
using Engine.UI;
using ZEP;
using ZEP.Audio;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>Listeners of a chosen house colour, called in the order they were added.</summary>
public sealed class ColorSelectedEvent
{
    private readonly List<Action<HouseColor>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<HouseColor> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<HouseColor> listener) => _listeners.Remove(listener);

    public void Invoke(HouseColor color)
    {
        foreach (Action<HouseColor> listener in _listeners.ToArray())
        {
            try
            {
                listener(color);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }
}

/// <summary>One colour toggle of the new-building popup: tinted while chosen, and it tells which colour it stands for.</summary>
public sealed class BuildingColorSelectorButton : ZepComponent
{
    public HouseColor SelectedColor;
    public ColorSelectedEvent OnColorSelected = new();
    private Toggle? _toggle;
    private Image? _buttonImage;
    private bool _playSound;

    public Toggle? Toggle => _toggle;

    protected override void Awake()
    {
        _playSound = true;
        _buttonImage = GetComponent<Image>();
        _toggle = GetComponent<Toggle>();
        _toggle?.OnValueChanged.AddListener(OnValueChanged);
    }

    public void OnValueChanged(bool isOn)
    {
        if (isOn)
        {
            OnColorSelected.Invoke(SelectedColor);
            if (_buttonImage != null && _toggle != null)
            {
                _buttonImage.Color = _toggle.Colors.Highlighted;
            }

            if (_playSound)
            {
                TownWorldSounds.Play(SoundEffectsManager.SoundEffect.UI_Button_Text);
            }
        }
        else if (_buttonImage != null && _toggle != null)
        {
            _buttonImage.Color = _toggle.Colors.Normal;
        }
    }

    /// <summary>Chooses this colour as a preset: no click sound, the group told, the colour raised.</summary>
    public void Select()
    {
        _playSound = false;
        if (_toggle != null)
        {
            // Turning it on tells the group, which turns the others off.
            _toggle.IsOn = true;
        }

        OnValueChanged(true);
        _playSound = true;
    }
}
