using System.Numerics;
using Engine;

namespace ZEP.LevelProgression;

/// <summary>The hint that shows the player how to drag a building: at the source, or moving on to the target.</summary>
public sealed class DraggingTutorialHandler : ZepComponent
{
    public enum DraggingTutorialStage
    {
        ShowHowToDrag = 0,
        ShowDragMovement = 1,
    }

    public void ShowTutorial(DraggingTutorialStage stage, Vector3 source, Vector3 target)
    {
        GameObject.SetActive(true);
        Transform.Position = stage == DraggingTutorialStage.ShowHowToDrag ? source : target;
    }

    public void HideTutorial() => GameObject.SetActive(false);
}
