using Engine;

namespace ZEP.LevelProgression;

/// <summary>The town's quest givers, found by the quest they offer.</summary>
public class QuestGiversHandler : ZepComponent
{
    private List<QuestPoint>? _questGivers;

    public void CreateQuestGiversList() => _questGivers = [.. FindObjectsOfType<QuestPoint>()];

    /// <summary>The first giver of the quest, or none.</summary>
    public QuestPoint? FindQuestGiverById(int id)
    {
        if (_questGivers == null) CreateQuestGiversList();
        return _questGivers!.Find(p => p != null && p.QuestDescriptor?.Id == id);
    }

    protected override void Awake() => CreateQuestGiversList();
}
