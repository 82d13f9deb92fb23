using Engine;
using Engine.UI;
using FlowSystem;
using ZEP;
using ZEP.LevelProgression;

namespace Vidararuv;

/// <summary>
/// The narrative dialog popup: the entry's phrases one per tap in the bubble's label, then the flow moves on. With
/// no entry there is nothing to say and the flow moves on at once.
/// </summary>
public class CharacterDialogPopupController : ZepComponent
{
    public const string TextPath = "TextBubble/Text";

    public NarrativeEntryDescriptor? NarrativeEntry;

    private Text? _text;
    private int _phrase;
    private bool _done;

    protected override void Start()
    {
        _text = Transform.Find(TextPath)?.GetComponent<Text>();
        if (NarrativeEntry is null || NarrativeEntry.Phrases.Count == 0)
        {
            MoveOn();
            return;
        }

        _phrase = 0;
        ShowPhrase();
    }

    protected override void Update()
    {
        if (_done || NarrativeEntry is null || !Engine.Input.GetMouseButtonUp(0))
        {
            return;
        }

        _phrase++;
        if (_phrase >= NarrativeEntry.Phrases.Count)
        {
            MoveOn();
            return;
        }

        ShowPhrase();
    }

    private void ShowPhrase()
    {
        TownText.Show(_text, NarrativeEntry!.Phrases[_phrase]);
    }

    private void MoveOn()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        FlowInteractor.GetInstance()?.MoveForward(null);
    }
}
