/*
 * Separates what the town director asks of the presentation from the facades that carry it out.
 * EnvelopeRenderTownView holds only the render root and looks up the HUD, UI, camera, sidewalk or
 * train again on each call, so a facade that appears later is picked up without rebuilding the
 * view. A call made before its facade exists is dropped, not queued, so the caller has to push
 * values and handlers again once it is there.
 */
using System.Numerics;
using Engine;
using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>
/// What the town director and its states ask of the town's presentation: the HUD, the camera, the sidewalks and
/// the train. The town reaches them through the render root's facades; tests put a recording view in their place.
/// </summary>
public interface IEnvelopeTownView
{
    void ShowAllHud(bool visible);

    void ShowPopulationBar(bool visible);

    /// <summary>
    /// The three values travel together because the bar's fill and label depend on the target as
    /// well as the population.
    /// </summary>
    void SetPopulationBar(int rank, int populationTarget, int population);

    void SetCurrencyAmount(int amount, bool animated);

    void EnableSoftCurrencyCounter(bool enabled);

    void ShowSoftCurrencyToolTip();

    void ShowPopulationBarToolTip();

    void HideCurrentBuildingRewardInformation();

    void ClearIconQuests();

    void AddIconQuest(int questId, Sprite icon);

    /// <summary>
    /// Reaches only an icon already in the HUD, so AddIconQuest for the same quest has to come
    /// first.
    /// </summary>
    void SetAlertVisibilityForQuest(int questId, bool visible);

    /// <summary>Installs the HUD's quest-icon and decorations-button handlers, replacing earlier ones.</summary>
    void SetHudHandlers(Action<int> onQuest, Action onDecorations);

    void EnableCameraUserMovement(bool enabled);

    void CenterOnGridObject(GridObject target);

    void OnPanEvent(Vector2 position);

    void OnPanEventCompleted();

    void OnPinchEvent(Vector2 position, float scrollDelta);

    void SidewalkFadeIn();

    void UpdateSidewalk();

    /// <summary>
    /// The callback also runs when there is no train to play, so a caller may wait on it.
    /// </summary>
    void PlayTrainAnimation(TrainHandler.TrainAnimations animation, Action? onFinished);
}

/// <summary>The town's presentation through the render root's facades; a facade not there yet is skipped.</summary>
public sealed class EnvelopeRenderTownView : IEnvelopeTownView
{
    private readonly EnvelopeRender? _render;

    public EnvelopeRenderTownView(EnvelopeRender? render) => _render = render;

    /// <summary>
    /// The pattern rules out null, and the second test asks the render root's own truth value, so a
    /// root that fails either test yields no HUD.
    /// </summary>
    private EnvelopeHudHandler? Hud => _render is { } r && r ? r.HudHandler : null;

    public void ShowAllHud(bool visible) => Hud?.ShowAllHUD(visible);

    public void ShowPopulationBar(bool visible) => Hud?.ShowPopulationBar(visible);

    public void SetPopulationBar(int rank, int populationTarget, int population)
    {
        if (Hud?.GetPopulationBar() is not { } bar) return;
        // The target must be set before the value, because SetPopulationValue divides by the
        // target already stored. With target 50 and population 20 the fill is 0.4 and the label
        // "20 / 50"; on a new bar, whose target is 1, the reverse order would show a full bar and
        // "20 / 1".
        bar.SetRank(rank);
        bar.SetPopulationTarget(populationTarget);
        bar.SetPopulationValue(population);
    }

    public void SetCurrencyAmount(int amount, bool animated) => _render?.UI?.SetCurrencyAmount(amount, animated);

    public void EnableSoftCurrencyCounter(bool enabled) => _render?.UI?.EnableSoftCurrencyCounter(enabled);

    public void ShowSoftCurrencyToolTip() => _render?.UI?.ShowSoftCurrencyToolTip();

    public void ShowPopulationBarToolTip() => _render?.UI?.ShowPopulationBarToolTip();

    public void HideCurrentBuildingRewardInformation() => _render?.UI?.HideCurrentBuildingRewardInformation();

    public void ClearIconQuests() => Hud?.ClearIconQuests();

    public void AddIconQuest(int questId, Sprite icon) => Hud?.AddIconQuest(questId, icon);

    public void SetAlertVisibilityForQuest(int questId, bool visible) => Hud?.SetAlertVisibilityForQuest(questId, visible);

    public void SetHudHandlers(Action<int> onQuest, Action onDecorations)
    {
        // Without a HUD the handlers are not remembered, so taps reach them only if this is called
        // again once the HUD exists.
        if (Hud is not { } hud) return;
        hud.OnQuest = onQuest;
        hud.OnDecorations = onDecorations;
    }

    public void EnableCameraUserMovement(bool enabled) => _render?.Camera?.EnableCameraUserMovement(enabled);

    public void CenterOnGridObject(GridObject target) => _render?.Camera?.CenterOnGridObject(target);

    public void OnPanEvent(Vector2 position) => _render?.Camera?.OnPanEvent(position);

    public void OnPanEventCompleted() => _render?.Camera?.OnPanEventCompleted();

    public void OnPinchEvent(Vector2 position, float scrollDelta) => _render?.Camera?.OnPinchEvent(position, scrollDelta);

    public void SidewalkFadeIn() => _render?.Sidewalk?.FadeIn();

    public void UpdateSidewalk() => _render?.Sidewalk?.UpdateSidewalk();

    public void PlayTrainAnimation(TrainHandler.TrainAnimations animation, Action? onFinished)
    {
        // With no train the callback runs at once, inside this call, so whoever waits for the
        // animation's end still moves on.
        if (_render?.Train is { } train) train.PlayTrainAnimation(animation, onFinished);
        else onFinished?.Invoke();
    }
}
