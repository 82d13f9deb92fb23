using Engine;
using Engine.UI;
using FlowSystem;
using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>The decorations tutorial's bubble: the host's words about placing a decoration; its control moves the flow on.</summary>
public sealed class DecorationsTutorialPopup : ZepComponent
{
    public Text? _text;
    public Image? _characterImage;
    public NarrativeEntryDescriptor? _narrativeEntryDescriptor;

    protected override void Awake()
    {
        _text = Transform.Find("TextBubble/Text")?.GetComponent<Text>();
        _characterImage = Transform.Find("Character")?.GetComponent<Image>();
        Transform.Find(ZEP.Popups.PopupManager.UI_DARK_LAYER)?.GetComponent<Button>()?.OnClick.AddListener(OnFinish);
    }

    protected override void Start()
    {
        Bundle? bundle = FlowInteractor.GetInstance()?.GetCurrentStateBundle();
        // The host is in the bundle too; the bubble keeps the face its template shows.
        string? id = bundle?.Parameters.GetValueOrDefault(EnvelopeDirectorStatusEnvelopeTutorial.IntroKey) as string;
        _narrativeEntryDescriptor = id == null ? null : TextsDatabase.GetNarrativeEntryById(id);
        if (id != null && _narrativeEntryDescriptor == null) Log.Warning("The decorations tutorial's words " + id + " are not in the texts");
        TownText.Show(_text, _narrativeEntryDescriptor?.Phrases.FirstOrDefault());
    }

    public void OnFinish() => FlowInteractor.GetInstance()?.MoveForward(null);
}
