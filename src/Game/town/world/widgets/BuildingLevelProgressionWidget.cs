using Engine;
using Engine.UI;
using ZEP;
using ZEP.LevelProgression;

namespace Vidararuv;

/// <summary>
/// The building-levels bar: one layout per level count, a gift in each slot whose level hands out a decoration,
/// and a filler that shows how far the building has come (sliding one level on after a win). Besides the 3, 6 and
/// 9 level layouts it keeps one for every other count the bar can draw, so the shipped two-level buildings show
/// their bar too; a count with no layout is bad content, logged as such.
/// </summary>
public sealed class BuildingLevelProgressionWidget : ZepComponent
{
    public const string WrongLevelAmountMessage = "[BuildingLevelProgressionWidget] Wrong level amount = ";
    public const float BarSeconds = 1f;

    public GameObject? _3LevelConfiguration;
    public GameObject? _6LevelConfiguration;
    public GameObject? _9LevelConfiguration;
    public GameObject? _barFiller;

    /// <summary>The layouts for the counts besides 3, 6 and 9, each named by <see cref="WidgetTemplates.LayoutName"/>.</summary>
    public List<GameObject> _otherLevelConfigurations = new();

    private Sequence? _barSequence;

    public static string SlotName(int level) => "Slot_" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static float GetProgressBarFraction(int levelAmount, int currentLevel) => currentLevel / (float)levelAmount;

    public void SetProgressBarImageAmount(float value)
    {
        Image? filler = _barFiller != null ? _barFiller.GetComponent<Image>() : null;
        if (filler != null)
        {
            filler.FillAmount = value;
        }
    }

    public float BarAmount => _barFiller != null && _barFiller.GetComponent<Image>() is { } filler ? filler.FillAmount : 0f;

    public void Init(int currentLevel, int totalLevelAmount, bool animated, WorkingBuilding? wipBuilding)
    {
        if (wipBuilding?.Building == null)
        {
            return;
        }

        int levels = wipBuilding.AssignedLevelIds?.Count ?? 0;
        GameObject? layout = LayoutFor(levels);
        if (layout == null)
        {
            Log.Error(WrongLevelAmountMessage + levels);
            return;
        }

        foreach (GameObject? other in AllLayouts())
        {
            if (other != null && other != layout)
            {
                other.SetActive(false);
            }
        }

        layout.SetActive(true);
        Transform? gifts = layout.Transform.Find("Gifts");
        for (int i = 1; i <= levels && gifts != null; i++)
        {
            Transform? slot = gifts.Find(SlotName(i));
            slot?.GameObject.SetActive(wipBuilding.GetDecorationGiveAwayForLevelIndex(i - 1) != null);
        }

        float from = GetProgressBarFraction(totalLevelAmount, currentLevel);
        _barSequence?.Kill();
        _barSequence = null;
        if (!animated)
        {
            SetProgressBarImageAmount(from);
            return;
        }

        float to = GetProgressBarFraction(totalLevelAmount, currentLevel + 1);
        SetProgressBarImageAmount(from);
        float value = from;
        _barSequence = Tweens.Sequence();
        _barSequence.Append(Tweens.To(() => value, v =>
        {
            value = v;
            SetProgressBarImageAmount(v);
        }, to, BarSeconds));
        _barSequence.AutoKill = true;
        _barSequence.Play();
    }

    /// <summary>The layout drawn for a building of <paramref name="levels"/> levels, or null when there is none.</summary>
    public GameObject? LayoutFor(int levels)
    {
        switch (levels)
        {
            case 3: return _3LevelConfiguration;
            case 6: return _6LevelConfiguration;
            case 9: return _9LevelConfiguration;
        }

        string name = WidgetTemplates.LayoutName(levels);
        return _otherLevelConfigurations.FirstOrDefault(layout => layout != null && layout.Name == name);
    }

    private IEnumerable<GameObject?> AllLayouts() =>
        new[] { _3LevelConfiguration, _6LevelConfiguration, _9LevelConfiguration }.Concat(_otherLevelConfigurations);

    protected override void OnDestroy() => _barSequence?.Kill();
}
