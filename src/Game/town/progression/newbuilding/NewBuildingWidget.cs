using Engine;
using Engine.UI;
using Vidararuv;
using ZEP.Vevevazi;
using ZEP.Audio;

namespace ZEP.LevelProgression;

/// <summary>
/// One building toggle of the new-building popup: the blueprint's thumbnail in a frame that lights up while it is
/// chosen. Turning it on tells the popup which building to show.
/// </summary>
public sealed class NewBuildingWidget : ZepComponent
{
    public const string ThumbnailName = "BuildingThumbnail";
    public const string CostName = "BuildingCost";

    public ProgresionBuildingData? BuildingData;
    public Action<ProgresionBuildingData>? OnBuildingSelected;

    /// <summary>The quest's level count; the row does not show it.</summary>
    public int LevelCount;

    private Toggle? _toggle;
    private Image? _frameImage;
    private Image? _buildingThumbnail;
    private Text? _levelCost;
    private bool _playSound;

    public Toggle? Toggle => _toggle;

    public Image? Thumbnail => _buildingThumbnail ??= Transform.Find(ThumbnailName)?.GetComponent<Image>();

    public Image? Frame => _frameImage;

    protected override void Awake()
    {
        _playSound = true;
        _frameImage = GetComponent<Image>();
        _toggle = GetComponent<Toggle>();
        _toggle?.OnValueChanged.AddListener(OnValueChanged);
        _levelCost = Transform.Find(CostName)?.GetComponentInChildren<Text>(true);
    }

    protected override void Start()
    {
        if (Thumbnail is { } thumbnail) thumbnail.Sprite = BuildingData?.BuildingThumbnail;
        Transform.Find(CostName)?.GameObject.SetActive(false);
    }

    public void SetGroup(ToggleGroup group)
    {
        if (_toggle != null) _toggle.Group = group;
    }

    /// <summary>Chooses this building as the popup's preset: the selection is raised without the click sound.</summary>
    public void Select()
    {
        _playSound = false;
        if (_toggle != null)
        {
            if (_toggle.IsOn) OnValueChanged(true);
            else _toggle.IsOn = true;
        }

        _playSound = true;
    }

    /// <summary>Shows the building in the given colours, as the candidate in the town shows them.</summary>
    public void ShowColors(HouseColor walls, HouseColor roof)
    {
        if (BuildingData is not null && Thumbnail is { } thumbnail)
        {
            thumbnail.Sprite = NewBuildingArt.Thumbnail(BuildingData.BuildingName, walls, roof) ?? thumbnail.Sprite;
        }
    }

    public void OnValueChanged(bool isOn)
    {
        if (!isOn)
        {
            if (_frameImage != null && _toggle != null) _frameImage.Sprite = _toggle.DisabledSprite ?? _frameImage.Sprite;
            return;
        }

        if (BuildingData != null) OnBuildingSelected?.Invoke(BuildingData);
        if (_frameImage != null && _toggle != null) _frameImage.Sprite = _toggle.HighlightedSprite ?? _frameImage.Sprite;
        if (_playSound) SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Map_Prop_Building_Selection);
    }
}
