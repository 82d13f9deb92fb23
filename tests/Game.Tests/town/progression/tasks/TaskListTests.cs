/*
 * Checks the task list popup against a real PlayerProgressManager inside a small town world. A
 * test prepares quests and content, opens the town, then builds the popup with OpenList and reads
 * its rows as the children of the content list. A row with a TaskItem stands for a quest, one
 * without it is a placeholder. The order matters, because the rows are filled from the progress
 * and content found when the popup starts.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.town.progression.director;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression.tasks;

/// <summary>The task list popup over the real progress manager: its rows, placeholders and play button.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TaskListTests : IDisposable
{
    private readonly TownDirectorWorld _world = new();

    public void Dispose() => _world.Dispose();

    private PlayerProgressManager StartInFirstStage() => _world.StartInFirstStage();

    /// <summary>
    /// Builds the popup directly, without the director, and runs one frame so that its rows exist
    /// before a test reads them.
    /// </summary>
    private TaskListController OpenList()
    {
        GameObject popup = TaskListPopupArt.Build();
        _world.Host.Step();
        return popup.GetComponent<TaskListController>()!;
    }

    private static List<Transform> Rows(TaskListController list) => list.ContentList!.Transform.Children.ToList();

    [Theory]
    [InlineData(0, 2, 0)] // two available quests, none running: two rows and a placeholder
    [InlineData(1, 2, 1)] // one running: the running one only, and two placeholders
    [InlineData(2, 0, 0)] // no quest at all (the stage's quests left the content): three placeholders
    public void The_list_shows_the_running_quests_or_else_the_available_ones_filled_up_to_three_rows(int scenario, int active, int running)
    {
        PlayerProgressManager manager = StartInFirstStage();
        if (running > 0) manager.StartNewQuest(1, 1, 1);
        // Both quests lose their ids after the progress has been started, so the saved statuses no
        // longer match anything in the content and no quest row can be made.
        if (scenario == 2) _world.Progress.Quest1.Id = _world.Progress.Quest2.Id = 0;
        _world.Open();
        TaskListController list = OpenList();

        List<Transform> rows = Rows(list);
        Assert.Equal(TaskListController.MinimumRows, rows.Count);
        // With a running quest the available ones are left out: scenario 1 has two available and
        // one running, which gives one quest row and two placeholders.
        int expectedActive = running > 0 ? running : active;
        Assert.Equal(expectedActive, rows.Count(r => r.GetComponent<TaskItem>() is not null));
        // Skipping the quest rows also checks the order: placeholders come after them.
        Assert.All(rows.Skip(expectedActive), r => Assert.Equal("TaskItemInactive", r.Name));
        if (running > 0) Assert.Equal(1, rows[0].GetComponent<TaskItem>()!.QuestDescriptor!.Id);
    }

    [Fact]
    public void Five_available_quests_make_five_rows_and_no_placeholder()
    {
        StartInFirstStage();
        // Ids 10, 11 and 12 join the stage's own two quests, which makes five. Each needs both a
        // descriptor in the stage and a saved status, since a status without content is skipped.
        for (int id = 10; id < 13; id++)
        {
            QuestDescriptor extra = QuestDescriptor.CreateInstance(id);
            QuestSystemDatabase.GetEpisodeById(1)!.Stages[0].Quests.Add(extra);
            ServiceLocator.ProgressManager!.GetQuestStatusForEpisodesStage().Add(new QuestStatus(id));
        }

        _world.Open();
        List<Transform> rows = Rows(OpenList());
        // Five is above the minimum of three, so the minimum fills up a short list but does not
        // cut a long one.
        Assert.Equal(5, rows.Count);
        Assert.All(rows, r => Assert.NotNull(r.GetComponent<TaskItem>()));
    }

    [Fact]
    public void A_row_shows_title_description_reward_and_portrait_and_its_play_button_opens_the_quest()
    {
        _world.Progress.Quest2.Title = "Fresh Bread";
        _world.Progress.Quest2.Description = "Bormok wants to bake.";
        _world.Progress.Quest2.Host = QuestDefines.CharacterType.Bormok;
        StartInFirstStage();
        _world.Open();
        _world.Host.RunFrames(4);
        _world.Director.OnOpenTaskListButtonPressed();
        // Index 1 is the second quest, the one given its texts and host above.
        TaskItem row = Rows(OpenList())[1].GetComponent<TaskItem>()!;

        Assert.Equal("Fresh Bread", row.Title!.Value);
        Assert.Equal("Bormok wants to bake.", row.QuestText!.Value);
        Assert.Equal("+15", row.RewardsValue!.Value);
        Assert.Same(_world.Config.GetCharacterData(QuestDefines.CharacterType.Bormok)!.CharacterUiIcon, row.Character!.Sprite);

        // The list was built by OpenList, so the director is put into the list's state by hand;
        // the play button is then pressed from the state it is meant for.
        _world.Director.StateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.TaskListPopup, null);
        row.Transform.Find(TaskItem.PlayButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
        // The press first returns the director to Idle. The building popup follows some frames
        // later, hence the RunUntil below, and receives quest 2's giver as its parameter.
        Assert.Equal(EnvelopeDirector.EnvelopeStatus.Idle, _world.Status);
        Assert.True(_world.Host.RunUntil(() => _world.Status == EnvelopeDirector.EnvelopeStatus.BuildHousePopup, 10));
        Assert.Same(_world.Givers.FindQuestGiverById(2), _world.State<EnvelopeDirectorPlaceholderState>(EnvelopeDirector.EnvelopeStatus.BuildHousePopup).LastParameter);
    }

    [Fact]
    public void A_host_without_character_data_leaves_the_template_s_portrait()
    {
        StartInFirstStage();
        _world.Open();
        // The characters are removed after the town has opened but before the popup is built, so
        // only the rows have to cope with the missing data.
        _world.Config.QuestCharacters.Clear();
        TaskItem row = Rows(OpenList())[0].GetComponent<TaskItem>()!;
        Assert.Null(row.Character!.Sprite);
        Assert.Equal(1, row.QuestDescriptor!.Id);
    }
}
