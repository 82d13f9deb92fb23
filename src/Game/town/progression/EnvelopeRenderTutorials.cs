/*
 * Passes each stage of the drag tutorial to the two handlers held by one hints handler, the drag
 * hint and the area marker, and stores no stage itself. Either handler may be missing and the
 * other still responds; without the hints handler, calls do nothing.
 */
using System.Numerics;
using Vidararuv;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>The move tutorial's drag hint and restricted-area marker as the director shows them.</summary>
public sealed class EnvelopeRenderTutorials
{
    private readonly TutorialHintsHandler? _tutorialHintsHandler;

    public EnvelopeRenderTutorials(TutorialHintsHandler? tutorialHintsHandler) => _tutorialHintsHandler = tutorialHintsHandler;

    public void ShowDraggingTutorial(DraggingTutorialHandler.DraggingTutorialStage stage) => ShowDraggingTutorial(stage, Vector3.Zero);

    public void ShowDraggingTutorial(DraggingTutorialHandler.DraggingTutorialStage stage, Vector3 sourcePosition)
    {
        if (_tutorialHintsHandler is not { } hints || !hints) return;
        // The truth test turns a handler that fails it into null, because the ?. calls below check
        // only the reference.
        DraggingTutorialHandler? drag = hints.DraggingTutorialHandler is { } d && d ? d : null;
        TutorialRestrictedAreaHandler? area = hints.RestrictedAreaHandler is { } a && a ? a : null;
        drag?.GameObject.SetActive(true);
        switch (stage)
        {
            case DraggingTutorialHandler.DraggingTutorialStage.ShowHowToDrag:
                drag?.ShowTutorial(stage, sourcePosition, Vector3.Zero);
                // Hides a marker left by an earlier ShowDragMovement call, since this stage has no
                // target.
                area?.Show(false);
                break;
            case DraggingTutorialHandler.DraggingTutorialStage.ShowDragMovement:
                // The hint drags towards the marker's position, or the zero vector without a
                // marker.
                drag?.ShowTutorial(stage, sourcePosition, area?.GetPosition() ?? Vector3.Zero);
                area?.Show(true);
                break;
        }
    }

    public void HideDraggingTutorial()
    {
        if (_tutorialHintsHandler is not { } hints || !hints) return;
        if (hints.DraggingTutorialHandler is { } drag && drag) drag.HideTutorial();
        if (hints.RestrictedAreaHandler is { } area && area) area.Show(false);
    }
}
