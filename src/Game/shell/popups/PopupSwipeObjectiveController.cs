/*
 * Runs the level-start banner from opening to closing. Init fills in the objectives and starts a
 * timed wait; the end of that wait or an earlier tap leads to HideSwipe, which triggers the hide
 * animation or, with no animator controller, goes straight to the end. Both ways finish in
 * OnHideSwipeAnimationEnd. A non-null _waitRoutine means the hide has not begun, and _finished
 * lets the closing steps run only once.
 */
using System.Collections;
using Engine;
using Engine.UI;
using ZEP.Audio;
using ZEP.Game.Objectives;
using ZEP.Hud;
using ZEP.GameModes;
using ZEP.Utils;

namespace ZEP.Popups;

/// <summary>
/// The level-start objective banner: shown for a while or until the first tap on it or on the dark layer, then it
/// hides, and only when the hide has played does the board hear it may start.
/// </summary>
public sealed class PopupSwipeObjectiveController : ZepComponent, IDarkLayerInputListener, IPointerClickHandler
{
    public float SwipeDisplayTime = 2.5f;
    public GameObject? ObjectivesPanel;
    public GameObject? ObjectivesText;
    public string? ObjectiveFormling;

    private Action? _callbackFunction;
    private Routine? _waitRoutine;
    private bool _finished;

    public bool IsWaiting => _waitRoutine != null;

    public void Init(GameModeType gameModeType, List<LevelObjective> objectives, Action? callback)
    {
        UIDarkLayerInputListenerHandler.RegisterListener(this);
        _callbackFunction = callback;
        if (ObjectivesPanel != null && ObjectiveFormling != null
            && ObjectivesPanel.GetComponent<GridLayoutGroup>() is { } grid)
        {
            foreach (LevelObjective objective in objectives)
            {
                HudObjectiveController.BuildLevelObjectiveUI(objective, grid.Transform, ObjectiveFormling)?.SetObjectiveAmount(objective.Count, HudObjectiveController.ObjectiveDisplayMode.Remaining, false);
            }
        }

        if (ObjectivesText != null && ObjectivesText.GetComponent<Text>() is { } text)
        {
            text.Value = GameUtils.GetGameModeTypeDescriptionString(gameModeType, objectives);
        }

        _waitRoutine = StartRoutine(WaitAndHide());
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Whoosh_Generic_In);
    }

    public void OnDarkLayerTouched() => HideEarly();

    public void OnPointerClick(PointerEventData data) => HideEarly();

    public void HideSwipe()
    {
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Whoosh_Generic_Out);
        if (GetComponent<Animator>() is { Controller: not null } animator)
        {
            animator.SetTrigger(PopupGenericController.HideTrigger);
        }
        else
        {
            OnHideSwipeAnimationEnd();
        }
    }

    /// <summary>The hide's end: off the dark layer and the count, gone, and the board told.</summary>
    public void OnHideSwipeAnimationEnd()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        UIDarkLayerInputListenerHandler.UnregisterListener(this);
        // The count drops before the callback runs, so this banner no longer blocks taps when the
        // board is told to start.
        PopupManager.DestroyPopup(GameObject);
        Destroy(GameObject);
        _callbackFunction?.Invoke();
    }

    /// <summary>
    /// Covers a banner that dies with its scene before its hide has ended; after a normal close
    /// this is a repeat.
    /// </summary>
    protected override void OnDestroy() => UIDarkLayerInputListenerHandler.UnregisterListener(this);

    private void HideEarly()
    {
        // With no wait left the hide has already begun, so further taps neither set the trigger
        // nor play the sound again.
        if (_waitRoutine == null)
        {
            return;
        }

        StopRoutine(_waitRoutine);
        _waitRoutine = null;
        HideSwipe();
    }

    private IEnumerator WaitAndHide()
    {
        yield return Wait.Seconds(SwipeDisplayTime);
        // Cleared first, so a tap while the hide animation plays finds nothing to cut short.
        _waitRoutine = null;
        HideSwipe();
    }
}
