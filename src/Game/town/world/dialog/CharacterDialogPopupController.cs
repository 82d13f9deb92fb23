using Engine;
using Engine.UI;
using FlowSystem;
using Orvel.Tracking;
using ZEP;
using ZEP.Audio;
using ZEP.LevelProgression;
using ZEP.Popups;
using ZEP.Utils;

namespace Vidararuv;

/// <summary>
/// The narrative dialog: a host's portrait beside a speech bubble that shows one phrase of the entry per tap,
/// the host's voice when it opens, each phrase reported to analytics, and the flow moved on after the last one.
/// </summary>
public class CharacterDialogPopupController : ZepComponent
{
    public const string NarrativeOverrideKey = "characterDialogNarrativeOverride";
    public const string QuestIdKey = "questId";
    public const string TutorialHostKey = "tutorial_host";
    public const string TextPath = "TextBubble/Text";
    public const string CharacterPath = "Character";

    /// <summary>Portrait name fragments and the voice each stands for, tried in this order.</summary>
    public static readonly (string Fragment, SoundEffectsManager.SoundEffect Voice)[] VoiceByPortrait =
    [
        ("quindle_", SoundEffectsManager.SoundEffect.VO_Quindle),
        ("kw_", SoundEffectsManager.SoundEffect.VO_Kerrow),
        ("gn_", SoundEffectsManager.SoundEffect.VO_Gollan),
        ("va_", SoundEffectsManager.SoundEffect.VO_Ardo),
        ("wr_", SoundEffectsManager.SoundEffect.VO_Wrenna),
        ("bm_", SoundEffectsManager.SoundEffect.VO_Bormok),
        ("ambrel_", SoundEffectsManager.SoundEffect.VO_Ambrel),
    ];

    public NarrativeEntryDescriptor? NarrativeEntry;
    private Text? _text;
    private Image? _characterImage;
    private int _textIndex;

    // A press must start while the dialog is open: the release of the tap that opened it is not a tap on it.
    private bool _pressStartedHere;
    private bool _finished;

    public int TextIndex => _textIndex;

    public Text? BubbleText => _text;

    public Image? CharacterImage => _characterImage;

    private static DialogsTracking? Tracking => ServiceLocator.TrackingManager?.DialogsTracking;

    private int PhraseCount => NarrativeEntry?.Phrases.Count ?? 0;

    /// <summary>The voice a portrait of this name speaks with, or none.</summary>
    public static SoundEffectsManager.SoundEffect? VoiceFor(string? spriteName)
    {
        if (string.IsNullOrEmpty(spriteName))
        {
            return null;
        }

        foreach ((string fragment, SoundEffectsManager.SoundEffect voice) in VoiceByPortrait)
        {
            if (spriteName.Contains(fragment, StringComparison.Ordinal))
            {
                return voice;
            }
        }

        return null;
    }

    /// <summary>Entries keep line breaks as the two characters backslash and n.</summary>
    public static string WithLineBreaks(string phrase) => phrase.Replace("\\n", "\n", StringComparison.Ordinal);

    protected override void Awake()
    {
        _text = Transform.Find(TextPath)?.GetComponent<Text>();
        _characterImage = Transform.Find(CharacterPath)?.GetComponent<Image>();
    }

    protected override void Start()
    {
        LocateNarrativeEntryDescriptor();
        if (NarrativeEntry == null)
        {
            _finished = true;
            FlowInteractor.GetInstance()?.MoveForward(null);
            return;
        }

        _textIndex = 0;
        _pressStartedHere = false;
        TrackDialogDisplay();
        UpdateBubbleText();
        UpdateCharacterImage();
        PlayCharacterSound();
    }

    protected override void Update()
    {
        if (_finished)
        {
            return;
        }

        if (Input.GetMouseButtonDown(0))
        {
            _pressStartedHere = true;
        }

        if (Input.GetMouseButtonUp(0) && _pressStartedHere)
        {
            _pressStartedHere = false;
            OnPlayerTap();
        }
    }

    public void LocateNarrativeEntryDescriptor()
    {
        if (NarrativeEntry != null)
        {
            return;
        }

        Bundle? bundle = FlowInteractor.GetInstance()?.GetCurrentStateBundle();
        if (bundle == null)
        {
            return;
        }

        if (bundle.Parameters.TryGetValue(NarrativeOverrideKey, out object? overrideId) && overrideId is string id)
        {
            NarrativeEntry = TextsDatabase.GetNarrativeEntryById(id);
            if (NarrativeEntry == null)
            {
                Log.Warning("[CharacterDialogPopupController] No narrative entry " + id);
            }

            return;
        }

        if (!bundle.Parameters.TryGetValue(QuestIdKey, out object? questValue) || questValue is not int questId)
        {
            Log.Warning("[CharacterDialogPopupController] The dialog names neither an entry nor a quest");
            return;
        }

        // A quest the saved stage holds no status for has nothing to say: the dialog moves on.
        QuestStatus? status = ServiceLocator.ProgressManager != null ? QuestSystemQueries.GetQuestStatus(questId) : null;
        if (status == null)
        {
            Log.Info("[CharacterDialogPopupController] No saved status for quest " + questId + ", no dialog shown");
            return;
        }

        NarrativeEntry = status.Status switch
        {
            QuestDefines.QuestStatus.Ongoing or QuestDefines.QuestStatus.Invalid => null,
            QuestDefines.QuestStatus.Completed => TextsDatabase.GetNarrativeEntryForQuest(questId, NarrativeEntryType.Outro),
            _ => TextsDatabase.GetNarrativeEntryForQuest(questId, NarrativeEntryType.Intro),
        };
    }

    public void TrackDialogDisplay()
    {
        if (NarrativeEntry != null)
        {
            Tracking?.OnShowDialog(NarrativeEntry.Name, _textIndex + 1, PhraseCount);
        }
    }

    public void UpdateBubbleText()
    {
        if (NarrativeEntry != null && _textIndex < PhraseCount && _text != null)
        {
            // Labels draw each line as one run: long phrases are broken to the bubble's width.
            string phrase = WithLineBreaks(NarrativeEntry.Phrases[_textIndex]);
            Font font = _text.Font ?? (_text.Bold ? Font.Bold : Font.Default);
            _text.Value = PopupTextWrap.Wrap(phrase, font, _text.FontSize, _text.RectTransform.Rect.Width);
        }
    }

    public void UpdateCharacterImage()
    {
        if (_characterImage == null || NarrativeEntry == null)
        {
            return;
        }

        if (NarrativeEntry.Character is { } portrait)
        {
            _characterImage.Sprite = portrait;
            return;
        }

        Bundle? bundle = FlowInteractor.GetInstance()?.GetCurrentStateBundle();
        object? host = null;
        bundle?.Parameters.TryGetValue(TutorialHostKey, out host);
        QuestDefines.CharacterType? type = host switch
        {
            QuestDefines.CharacterType t => t,
            int i when Enum.IsDefined(typeof(QuestDefines.CharacterType), i) => (QuestDefines.CharacterType)i,
            long l when l is >= int.MinValue and <= int.MaxValue && Enum.IsDefined(typeof(QuestDefines.CharacterType), (int)l) => (QuestDefines.CharacterType)(int)l,
            _ => null,
        };
        _characterImage.Sprite = type is { } known ? CharacterDialogUtils.GetCharacterSprite(known) : null;
    }

    public void PlayCharacterSound()
    {
        if (NarrativeEntry?.Character is { } portrait && VoiceFor(portrait.Name) is { } voice)
        {
            TownWorldSounds.Play(voice);
        }
    }

    public void OnPlayerTap()
    {
        if (_finished)
        {
            return;
        }

        Tracking?.OnCloseDialog();
        _textIndex++;
        if (_textIndex < PhraseCount)
        {
            TrackDialogDisplay();
            UpdateBubbleText();
        }
        else
        {
            // The flow closes the popup; a second tap before it does must not move the flow on twice.
            _finished = true;
            FlowInteractor.GetInstance()?.MoveForward(null);
        }

        TownWorldSounds.Play(SoundEffectsManager.SoundEffect.UI_Button_Text);
    }
}
