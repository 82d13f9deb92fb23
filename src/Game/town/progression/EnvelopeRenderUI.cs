namespace ZEP.LevelProgression;

/// <summary>The town interface as the town director drives it: the HUD's counters, tooltips and building reward information.</summary>
public sealed class EnvelopeRenderUI
{
    private readonly Func<EnvelopeHudHandler?> _hud;

    public EnvelopeRenderUI(Func<EnvelopeHudHandler?> hud) => _hud = hud;

    public void SetCurrencyAmount(int amount, bool animated) => _hud()?.SetCurrencyAmount(amount, animated);

    public void EnableSoftCurrencyCounter(bool enabled) => _hud()?.EnableSoftCurrencyCounter(enabled);

    public void ShowSoftCurrencyToolTip() => _hud()?.ShowSoftCurrencyToolTip();

    public void ShowPopulationBarToolTip() => _hud()?.ShowPopulationBarToolTip();

    public void HideCurrentBuildingRewardInformation()
    {
    }
}
