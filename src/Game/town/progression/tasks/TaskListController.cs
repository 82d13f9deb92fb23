using Engine;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>
/// The task list popup: a row per current quest (the quests in progress when there are any, else the quests
/// available now), filled up to three rows with inactive placeholders.
/// </summary>
public sealed class TaskListController : ZepComponent
{
    /// <summary>The fewest rows the list shows; missing ones are placeholders.</summary>
    public const int MinimumRows = 3;

    public GameObject? TaskItemFormling;
    public GameObject? TaskItemInactiveFormling;
    public RectTransform? ContentList;

    protected override void Start() => Fill();

    /// <summary>Rebuilds the rows from where the player stands now.</summary>
    public void Fill()
    {
        if (ContentList is null) return;
        foreach (Transform child in ContentList.Transform.Children.ToList()) DestroyImmediate(child.GameObject);
        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        List<QuestDescriptor> running = snapshot.GetQuestsInProgress();
        List<QuestDescriptor> quests = running.Count > 0 ? running : snapshot.GetCurrentlyAvailableQuests();
        int count = 0;
        foreach (QuestDescriptor quest in quests)
        {
            if (TaskItemFormling is null) break;
            GameObject row = Row(TaskItemFormling);
            row.GetComponent<TaskItem>()?.SetQuestData(quest);
            count++;
        }

        for (int i = count; i < MinimumRows && TaskItemInactiveFormling is not null; i++) Row(TaskItemInactiveFormling);
    }

    private GameObject Row(GameObject template)
    {
        GameObject row = Instantiate(template);
        row.SetActive(true);
        row.Transform.SetParent(ContentList!.Transform, false);
        return row;
    }
}
