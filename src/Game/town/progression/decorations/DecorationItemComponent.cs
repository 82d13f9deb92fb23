/*
 * Keeps one strip entry's look in step with its flags. Awake fetches the parts from the object and
 * its children and draws once; after that a caller only sets IsNew or IsEnabled, and Update
 * redraws when either differs from the copy kept by the last drawing. Sprite and amount bypass the
 * flags and go straight to the parts, so they take effect only after Awake has found them.
 */
using Engine;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>
/// One decoration of the strip: its thumbnail, the count left in stock and the mark of a newly won one. An entry
/// out of stock is greyed and takes no taps; the look is redrawn whenever the new or enabled flag changes.
/// </summary>
public sealed class DecorationItemComponent : ZepComponent
{
    public bool IsNew;
    public bool IsEnabled = true;
    public Material? DisabledMaterial;
    public Material? TextDisabledMaterial;
    public Material? TextEnabledMaterial;
    public Material? TextNewMaterial;

    private bool _new;
    private bool _enabled;
    private Button? _buttonComponent;
    private Image? _thumbnailImage;
    private Image? _imageComponent;
    private Text? _textAmountComponent;
    private GameObject? _highlightIcon;

    public Button? ButtonComponent => _buttonComponent;

    public Image? Thumbnail => _thumbnailImage;

    public Image? Frame => _imageComponent;

    public Text? Amount => _textAmountComponent;

    public GameObject? Highlight => _highlightIcon;

    protected override void Awake()
    {
        _buttonComponent = GetComponent<Button>();
        _imageComponent = GetComponent<Image>();
        _thumbnailImage = Transform.Find("thumbnail")?.GetComponent<Image>();
        // The text may sit on "amount" itself or on an object below it; the first place wins.
        _textAmountComponent = Transform.Find("amount")?.GetComponent<Text>() ?? Transform.Find("amount")?.GetComponentInChildren<Text>();
        _highlightIcon = Transform.Find("new_highlight")?.GameObject;
        RenderDecorationItem();
    }

    protected override void Update()
    {
        if (IsNew != _new || IsEnabled != _enabled) RenderDecorationItem();
    }

    public void RenderDecorationItem()
    {
        // Hidden first, so only the enabled and new case below shows it again; an entry out of
        // stock never keeps the mark.
        _highlightIcon?.SetActive(false);
        if (IsEnabled)
        {
            if (_buttonComponent != null) _buttonComponent.Interactable = true;
            if (_thumbnailImage != null) _thumbnailImage.Material = null;
            if (_imageComponent != null && _buttonComponent != null)
            {
                // The button's sprite slots double as frames: highlighted for a new entry, pressed
                // for an ordinary one.
                _imageComponent.Sprite = IsNew ? _buttonComponent.HighlightedSprite : _buttonComponent.PressedSprite;
            }

            if (IsNew) _highlightIcon?.SetActive(true);
        }
        else
        {
            if (_buttonComponent != null) _buttonComponent.Interactable = false;
            if (_thumbnailImage != null) _thumbnailImage.Material = DisabledMaterial;
            // Without a disabled sprite the frame keeps its last sprite.
            if (_imageComponent != null && _buttonComponent?.DisabledSprite is { } empty) _imageComponent.Sprite = empty;
        }

        // Recording the drawn flags stops Update from redrawing every frame.
        _new = IsNew;
        _enabled = IsEnabled;
    }

    public void SetItemSprite(Sprite? sprite)
    {
        if (_thumbnailImage != null) _thumbnailImage.Sprite = sprite;
    }

    public void SetAmount(int amount)
    {
        if (_textAmountComponent != null) _textAmountComponent.Value = "x" + amount;
    }
}
