using Engine;

namespace ZEP.LevelProgression;

/// <summary>
/// The town HUD: candies, population bar, quest icons and the buttons around them. The town director fills it
/// and listens to its quest icon and decorations button.
/// </summary>
public sealed class EnvelopeHudHandler : ZepComponent
{
    private readonly List<(int QuestId, Sprite Icon)> _iconQuests = new();
    private readonly HashSet<int> _alerts = new();

    /// <summary>A tap on a quest icon, with its quest id.</summary>
    public Action<int>? OnQuest;

    /// <summary>A tap on the decorations button.</summary>
    public Action? OnDecorations;

    public PopulationBar PopulationBar { get; } = new();

    public bool AllHudShown { get; private set; } = true;

    public bool PopulationBarShown { get; private set; }

    public int CurrencyAmount { get; private set; }

    public bool SoftCurrencyCounterEnabled { get; private set; } = true;

    /// <summary>The quest icons shown, at most three, in the order they were added.</summary>
    public IReadOnlyList<(int QuestId, Sprite Icon)> IconQuests => _iconQuests;

    public void ShowAllHUD(bool visible) => AllHudShown = visible;

    public void ShowPopulationBar(bool visible) => PopulationBarShown = visible;

    public void ClearIconQuests()
    {
        _iconQuests.Clear();
        _alerts.Clear();
    }

    public void AddIconQuest(int questId, Sprite icon)
    {
        if (_iconQuests.Count < 3) _iconQuests.Add((questId, icon));
    }

    public void SetAlertVisibilityForQuest(int questId, bool visible)
    {
        if (visible) _alerts.Add(questId);
        else _alerts.Remove(questId);
    }

    public void SetCurrencyAmount(int amount, bool showAnimation) => CurrencyAmount = amount;

    public void EnableSoftCurrencyCounter(bool visible) => SoftCurrencyCounterEnabled = visible;

    public void ShowSoftCurrencyToolTip()
    {
    }

    public void ShowPopulationBarToolTip()
    {
    }
}
