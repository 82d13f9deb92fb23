using Vidararuv;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The welcome a new player reads once the camera has flown in: the first quest's host greets them and asks for
/// a builder. It fills the character dialog before the dialog looks for its own entry, so the dialog shows it.
/// </summary>
public sealed class TownIntroDialog : ZepComponent
{
    public const string EntryId = "town_intro_welcome";

    /// <summary>The quest whose host speaks the welcome.</summary>
    public const int HostQuestId = 1;

    public static readonly string[] Phrases =
    [
        "Welcome to Zorbel Ridge!",
        "Our little town has lost its builder.\\nWould you help us?",
        "Win levels and new homes rise here, one by one.",
    ];

    protected override void Awake()
    {
        if (GetComponent<CharacterDialogPopupController>() is not { } dialog) return;
        string? host = ServiceLocator.ProgressManager is not null
            ? TextsDatabase.GetNarrativeEntryForQuest(HostQuestId, NarrativeEntryType.Intro)?.CharacterPath
            : null;
        dialog.NarrativeEntry = new NarrativeEntryDescriptor { Phrases = Phrases.ToList(), CharacterPath = host, EntryId = EntryId };
    }
}
