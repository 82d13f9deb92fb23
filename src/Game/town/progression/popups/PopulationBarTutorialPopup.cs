using FlowSystem;
using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>The dialog that explains the population bar, its text named by the flow's "tutorial_intro".</summary>
public sealed class PopulationBarTutorialPopup : CharacterDialogPopupController
{
    public const string IntroKey = "tutorial_intro";

    protected override void Start()
    {
        Bundle? bundle = FlowInteractor.GetInstance()?.GetCurrentStateBundle();
        // Without an id there is no entry to show, and the dialog's own start moves the flow on.
        NarrativeEntry = bundle?.Parameters.GetValueOrDefault(IntroKey) is string id ? TextsDatabase.GetNarrativeEntryById(id) : null;
        base.Start();
    }
}
