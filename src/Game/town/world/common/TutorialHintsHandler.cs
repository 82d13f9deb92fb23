using Engine;
using ZEP.LevelProgression;

namespace Vidararuv;

/// <summary>Holds the town tutorial's drag hint and restricted-area marker for the tutorial facade.</summary>
public sealed class TutorialHintsHandler : Component
{
    public DraggingTutorialHandler? DraggingTutorialHandler;
    public TutorialRestrictedAreaHandler? RestrictedAreaHandler;
}
