using System.Numerics;

namespace ZEP.LevelProgression;

public enum DraggingTutorialStage
{
    ShowHowToDrag = 0,
    ShowDragMovement = 1,
}

/// <summary>The drag hint of the town's move tutorial: shown at a source, or moving from the source to a target.</summary>
public class DraggingTutorialHandler : ZepComponent
{
    public DraggingTutorialStage? ShownStage { get; private set; }

    public Vector3 Source { get; private set; }

    public Vector3 Target { get; private set; }

    public virtual void ShowTutorial(DraggingTutorialStage stage, Vector3 source, Vector3 target)
    {
        ShownStage = stage;
        Source = source;
        Target = target;
    }

    public virtual void HideTutorial() => ShownStage = null;
}
