using Engine;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>One row of the task list: the quest's title, description, population reward and host portrait, and a play button.</summary>
public sealed class TaskItem : ZepComponent
{
    public Image? Character;
    public Text? Title;
    public Text? QuestText;
    public Text? RewardsValue;
    private QuestDescriptor? _questDescriptor;

    public const string PlayButtonName = "PlayButton";

    public QuestDescriptor? QuestDescriptor => _questDescriptor;

    protected override void Awake() => Transform.Find(PlayButtonName)?.GetComponent<Button>()?.OnClick.AddListener(OnPlayButtonPressed);

    public void SetQuestData(QuestDescriptor questDescriptor)
    {
        _questDescriptor = questDescriptor;
        if (Title is not null) Title.Value = questDescriptor.Title;
        if (QuestText is not null) QuestText.Value = questDescriptor.Description;
        if (RewardsValue is not null) RewardsValue.Value = "+" + questDescriptor.PopulationReward;
        // Without character data the portrait stays as the row template shows it.
        if (FindObjectOfType<QuestGlobalConfigData>()?.GetCharacterData(questDescriptor.Host) is { } host && Character is not null)
        {
            Character.Sprite = host.CharacterUiIcon;
        }
    }

    /// <summary>Bound to the row's play button: the director takes the player to the quest.</summary>
    public void OnPlayButtonPressed()
    {
        if (_questDescriptor is null) return;
        FindObjectOfType<EnvelopeDirector>()?.OnPlayButtonPressedFromTaskList(_questDescriptor.Id);
    }
}
