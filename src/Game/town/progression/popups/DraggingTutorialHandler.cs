/*
 * Shows or hides the finger and hint text that teach dragging. Awake hides both, ShowTutorial
 * places and reveals them, and HideTutorial puts them away again.
 */
using System.Numerics;
using Engine;

namespace ZEP.LevelProgression;

/// <summary>The drag hint: an animated finger and a hint text, shown at the object to pick up.</summary>
public sealed class DraggingTutorialHandler : ZepComponent
{
    public enum DraggingTutorialStage
    {
        ShowHowToDrag = 0,
        ShowDragMovement = 1,
    }

    public string ShowHowToDragAnimatorName = "hold_finger";
    public GameObject? UIDraggingHelperText;
    public GameObject? AnimatedFinger;

    private Animator? _animator;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        AnimatedFinger?.SetActive(false);
        UIDraggingHelperText?.SetActive(false);
    }

    /// <summary>
    /// Hides both parts first, so a stage other than ShowHowToDrag ends with nothing on screen. If
    /// either part is unassigned, the call changes nothing.
    /// </summary>
    public void ShowTutorial(DraggingTutorialStage stage, Vector3 sourcePosition, Vector3 targetPosition)
    {
        if (AnimatedFinger == null || UIDraggingHelperText == null)
        {
            return;
        }

        AnimatedFinger.SetActive(false);
        UIDraggingHelperText.SetActive(false);
        if (stage != DraggingTutorialStage.ShowHowToDrag)
        {
            return;
        }

        // The name must match a state of the animator's controller; DraggingTutorialTemplate
        // creates it as "hold_finger".
        _animator?.Play(ShowHowToDragAnimatorName);
        Transform.Position = sourcePosition;
        UIDraggingHelperText.SetActive(true);
        AnimatedFinger.SetActive(true);
    }

    public void HideTutorial()
    {
        AnimatedFinger?.SetActive(false);
        UIDraggingHelperText?.SetActive(false);
    }
}
