namespace ZEP.LevelProgression;

/// <summary>The town HUD as the render facades reach it: the soft-currency counter and the two tooltips.</summary>
public class EnvelopeHudHandler : ZepComponent
{
    public int CurrencyAmount { get; private set; }

    public bool SoftCurrencyCounterEnabled { get; private set; } = true;

    public bool SoftCurrencyToolTipShown { get; private set; }

    public bool PopulationBarToolTipShown { get; private set; }

    public virtual void SetCurrencyAmount(int value, bool showAnimation) => CurrencyAmount = value;

    public virtual void EnableSoftCurrencyCounter(bool value) => SoftCurrencyCounterEnabled = value;

    public virtual void ShowSoftCurrencyToolTip() => SoftCurrencyToolTipShown = true;

    public virtual void ShowPopulationBarToolTip() => PopulationBarToolTipShown = true;
}
