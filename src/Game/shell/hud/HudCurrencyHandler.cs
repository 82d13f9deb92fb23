/*
 * Shows one currency on a plate and reports presses on it, without reading any currency itself.
 * The owner pushes numbers in through SetValue and greys or restores the plate through SetEnabled;
 * a press on the button comes back through OnClickCallback. Awake records the colours the plate
 * and text have at that moment, and SetEnabled(true) returns to them.
 */
using Engine;
using Engine.UI;

namespace ZEP.Hud;

/// <summary>A currency counter on the HUD: its number, a greyed look while unavailable, and a bump when it grows.</summary>
public sealed class HudCurrencyHandler : Component
{
    public Text? CurrencyText;
    public string IncreaseAnimationName = "increase";

    /// <summary>The counter plate's tint while unavailable (the interface draws without materials).</summary>
    public Color DisabledImageColor = new(0.55f, 0.55f, 0.55f, 1f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 1f);
    public ParticleSystem? ArrivalParticles;
    public Action? OnClickCallback;

    private Animator? _animator;
    private Color _defaultImageColor = Color.White;
    private Color _defaultColor = Color.White;

    public void SetEnabled(bool enabled)
    {
        // Without an Image on this object the text keeps its colour too.
        if (GetComponent<Image>() is not { } image)
        {
            return;
        }

        image.Color = enabled ? _defaultImageColor : DisabledImageColor;
        if (CurrencyText != null)
        {
            CurrencyText.Color = enabled ? _defaultColor : DisabledColor;
        }
    }

    public void SetValue(int value, bool animate)
    {
        if (CurrencyText != null)
        {
            CurrencyText.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // The caller decides whether this is an increase, as the old number is not compared.
        // Without an Animator the particles stay still as well.
        if (animate && _animator != null)
        {
            _animator.Play(IncreaseAnimationName);
            ArrivalParticles?.Play();
        }
    }

    public void Show(bool value) => GameObject.SetActive(value);

    /// <summary>
    /// The callback is read at the press, so the owner can set or replace it after Awake has hooked
    /// the button.
    /// </summary>
    public void OnClick() => OnClickCallback?.Invoke();

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (GetComponent<Image>() is { } image)
        {
            _defaultImageColor = image.Color;
        }

        if (CurrencyText != null)
        {
            _defaultColor = CurrencyText.Color;
        }

        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(OnClick);
        }
    }
}
