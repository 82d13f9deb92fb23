using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>Holds the drag hint and the restricted-area marker for the tutorial facade.</summary>
public class TutorialHintsHandler : ZepComponent
{
    public DraggingTutorialHandler? DraggingTutorialHandler;
    public TutorialRestrictedAreaHandler? RestrictedAreaHandler;
}
