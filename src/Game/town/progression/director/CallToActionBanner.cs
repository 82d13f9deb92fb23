using Engine;
using FlowSystem;
using Status = ZEP.LevelProgression.EnvelopeDirector.EnvelopeStatus;

namespace ZEP.LevelProgression;

/// <summary>
/// Keeps the call-to-action banner honest: it stands only while it points at something, a guided giver's marker
/// showing with the town resting in a guiding state and the call to action the flow on top. Once the player has
/// tapped the giver, or anything else takes the screen (a celebration, a popup, the decorations strip, a level),
/// it goes for good; the next call to action brings its own.
/// </summary>
public sealed class CallToActionBanner : ZepComponent
{
    /// <summary>The banner's plate, shown only once the marker it speaks of is in view.</summary>
    public const string PlateName = "hint";

    private EnvelopeDirector? _director;

    protected override void Update()
    {
        if (Stands(out bool pointing))
        {
            if (Transform.Find(PlateName) is { } plate) plate.GameObject.SetActive(pointing);
            return;
        }

        GameObject.SetActive(false);
        Destroy(GameObject);
    }

    /// <summary>
    /// Whether the call to action is still the screen's business; <paramref name="pointing"/> tells whether a guided
    /// giver's marker shows yet (the second quest's shows once the camera has arrived).
    /// </summary>
    private bool Stands(out bool pointing)
    {
        pointing = false;
        if (FlowInteractor.GetInstance() is not { } flows || flows.GetCurrentFlowName() != EnvelopeDirectorStatusFirstQuestCallToAction.CallToActionFlow)
        {
            return false;
        }

        if (_director is null || !_director) _director = FindObjectOfType<EnvelopeDirector>();
        if (_director is null || _director.CurrentStatus is not (Status.FirstQuestCallToAction or Status.GuidedQuest2 or Status.Idle or Status.Initialization))
        {
            return false;
        }

        pointing = TownGuide.AnyCallToActionShowing(_director.QuestGiversHandler);
        return true;
    }
}
