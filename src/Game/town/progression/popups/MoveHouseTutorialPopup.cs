using Engine;
using Engine.UI;
using FlowSystem;
using Vidararuv;
using ZEP.Vevevazi;
using ZEP.Utils;

namespace ZEP.LevelProgression;

/// <summary>
/// The move-building tutorial's bubble: the host's words and face; every other building and every quest giver is
/// hidden so only the building to move stands out, until the player picks a building up.
/// </summary>
public sealed class MoveHouseTutorialPopup : ZepComponent
{
    public const string HostKey = "tutorial_host";

    public Diorama? _diorama;
    public SimpleCulling? _simpleCulling;
    public Text? _text;
    public Image? _characterImage;
    public NarrativeEntryDescriptor? _narrativeEntryDescriptor;

    protected override void Awake()
    {
        _text = Transform.Find("TextBubble/Text")?.GetComponent<Text>();
        _characterImage = Transform.Find("Character")?.GetComponent<Image>();
    }

    protected override void Start()
    {
        Bundle? bundle = FlowInteractor.GetInstance()?.GetCurrentStateBundle();
        string? id = bundle?.Parameters.GetValueOrDefault(PopulationBarTutorialPopup.IntroKey) as string;
        _narrativeEntryDescriptor = id == null ? null : TextsDatabase.GetNarrativeEntryById(id);
        TownText.Show(_text, _narrativeEntryDescriptor?.Phrases.FirstOrDefault());

        // A host without a portrait keeps the drawn face rather than showing a blank plate.
        if (_characterImage != null && HostOf(bundle) is { } host && CharacterDialogUtils.GetCharacterSprite(host) is { } portrait)
        {
            _characterImage.Sprite = portrait;
        }

        _diorama = FindObjectOfType<Diorama>();
        if (_diorama != null)
        {
            _diorama.OnSelect = OnBuildSelected;
        }

        _simpleCulling = GameObject.Find("Main Camera")?.GetComponentInChildren<SimpleCulling>(true);
        if (_simpleCulling != null && FindObjectOfType<BuildingsContainer>()?.GetLastBuilding() is { } last)
        {
            _simpleCulling.HideBuildingsExcept(last);
            _simpleCulling.HideSpawners(null);
        }
    }

    public void OnBuildSelected()
    {
        if (_diorama != null)
        {
            _diorama.OnSelect = null;
        }

        _simpleCulling?.UnhideAll();
        FlowInteractor.GetInstance()?.MoveForward(null);
    }

    // The host travels as the enum or as its number.
    private static QuestDefines.CharacterType? HostOf(Bundle? bundle) => bundle?.Parameters.GetValueOrDefault(HostKey) switch
    {
        QuestDefines.CharacterType type => type,
        int number => (QuestDefines.CharacterType)number,
        _ => null,
    };
}
