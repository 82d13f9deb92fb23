/*
 * Runs the console commands of the game and the town against a live town and checks their names,
 * texts, logged replies and effects on progress. A group first builds its commands, through
 * CreateCommands or Init, and then Activate puts them in the shared DebugCommands registry, where
 * they can be called by name. Execute sends a line already cut into pieces to that registry inside
 * the running game and hands back what was logged, so replies are judged as log entries. Effects
 * are read from the town, its breadcrumbs or the AB test module.
 */
using Engine;
using Orvel;
using ZEP;
using ZEP.Devtools;
using ZEP.LevelProgression;

namespace Game.Tests.devtools;

[Collection(ProcessWideCollection.Name)]
public sealed class ConsoleCommandGroupsTests : IDisposable
{
    private readonly TownCheats _town = new();

    public void Dispose() => _town.Dispose();

    /// <summary>
    /// The first piece is the command word and the rest are its arguments. The capture opens before
    /// the command runs and its entries are copied out before it closes. The result of
    /// ExecuteCommand is dropped, so a test sees a refusal only through the log.
    /// </summary>
    private List<LogEntry> Execute(params string[] line)
    {
        using LogCapture log = Log.Capture();
        _town.Game.Run(() => DebugCommands.Instance.ExecuteCommand(line));
        return [.. log.Entries];
    }

    // The console the town made has its own commands first.
    private static IEnumerable<string> GameCommands() => DebugCommands.Instance.Commands.Select(c => c.name).SkipWhile(n => n != "info");

    private static string[] Names(IConsoleCommandsGroup group) => group.ConsoleCommands.Select(c => c.GetName()).ToArray();

    [Fact]
    public void The_groups_hold_their_commands_in_order_with_their_texts()
    {
        var level = new GameplayonsoleCommandsGroup();
        level.CreateCommands();
        var town = new EnvelopeConsoleCommandsGroup();
        town.Init();
        // Both groups carry setabcase and info-ab, while info belongs to the level group alone;
        // this overlap is what the test on shared names builds on.
        Assert.Equal(["info", "setabcase", "info-ab"], Names(level));
        Assert.Equal(["setquest", "setlevel", "setabcase", "info-ab"], Names(town));
        Assert.Equal(
            [("setquest", "", "<quest id>"), ("setlevel", "", "<level id>"), ("setabcase", "Between 0 and 2", "<case>"), ("info-ab", "", "")],
            town.ConsoleCommands.Select(c => (c.GetName(), c.GetDescription(), c.GetArgsDescription())));
    }

    [Fact]
    public void A_name_two_groups_share_stays_with_the_first_until_either_deactivates()
    {
        // The town's director registers the town's group of its own; the two groups here are the only ones.
        _town.Game.Run(() => EngineObject.DestroyImmediate(EngineObject.FindObjectOfType<EnvelopeDirector>()!.GameObject));
        // Destroying the director must have taken its group's commands along, or the order checked
        // below would mix in names registered before this test's two groups.
        Assert.DoesNotContain("setquest", DebugCommands.Instance.Commands.Select(c => c.name));
        var level = new GameplayonsoleCommandsGroup();
        level.CreateCommands();
        var town = new EnvelopeConsoleCommandsGroup();
        town.Init();
        level.Activate();
        town.Activate();
        // The two shared names keep the places they got from the level group, and activating the
        // town group appends only setquest and setlevel.
        Assert.Equal(["info", "setabcase", "info-ab", "setquest", "setlevel"], GameCommands());
        town.Deactivate();
        // Deactivating goes by name, so the town group also takes away setabcase and info-ab,
        // although the level group had registered them first. Only info, which the town group
        // lacks, is left.
        Assert.Equal(["info"], GameCommands());
    }

    [Fact]
    public void Info_tells_the_episode_stage_quest_and_next_level()
    {
        _town.Game.Run(() => _town.Cheats.OnSetLevelId(3));
        var level = new GameplayonsoleCommandsGroup();
        level.CreateCommands();
        level.Activate();
        List<LogEntry> said = Execute("info");
        // Assert.Single also shows that the four lines come as one log entry. Level 3 falls in
        // quest 2 here.
        Assert.Equal("Episode : 1\nStage : 1\nQuest : 2\nLevel : 3", Assert.Single(said).Message);
    }

    [Fact]
    public void Info_before_any_quest_started_reports_quest_minus_one()
    {
        _town.Game.Run(() => _town.Cheats.OnSetQuestProgression(0));
        var level = new GameplayonsoleCommandsGroup();
        level.CreateCommands();
        level.Activate();
        // The line breaks on both sides pin the whole value: a quest of -10 would not match.
        Assert.Contains("\nQuest : -1\n", Assert.Single(Execute("info")).Message);
    }

    /// <summary>
    /// Three checks answer in turn. Anything but one argument asks for a case; text that is no
    /// number, and also -1, is called wrong; 3 is read as a number but lies above the upper limit
    /// of 2.
    /// </summary>
    public static TheoryData<string[], string> AbAnswers => new()
    {
        { ["setabcase"], "Please specify an ab test case" },
        { ["setabcase", "1", "2"], "Please specify an ab test case" },
        { ["setabcase", "-1"], "Wrong ab test case" },
        { ["setabcase", "x"], "Wrong ab test case" },
        { ["setabcase", "3"], "AB Test case must be between 0 and 2 both included" },
    };

    [Theory]
    [MemberData(nameof(AbAnswers))]
    public void Setabcase_refuses_what_is_not_a_case_from_0_to_2(string[] line, string answer)
    {
        new TownGroup().Activate();
        LogEntry reply = Assert.Single(Execute(line));
        Assert.Equal((Engine.LogLevel.Warning, answer), (reply.Level, reply.Message));
    }

    [Fact]
    public void Setabcase_pins_a_case_that_info_ab_then_reports()
    {
        // A precondition: with the services off, setabcase stays silent and the replies below
        // would be missing for another reason.
        Assert.True(ServiceLocator.OrvelSDK?.IsInitialized, "the game's platform services run in the tests");
        new TownGroup().Activate();
        Assert.Equal("AB Test case changed to: 2", Assert.Single(Execute("setabcase", "2")).Message);
        Assert.Equal("ABTest name: contentbundle-main - Current case: 2 - Is Overrided: True", Assert.Single(Execute("info-ab")).Message);
        // Asks the module itself, so the pin is proved to be stored there and not merely repeated
        // in the two replies.
        Assert.Equal(2u, ServiceLocator.OrvelSDK!.GetModule<OrvelSdkABTest>()!.GetUserAbCase("contentbundle-main"));
    }

    [Fact]
    public void Without_the_platform_services_the_ab_commands_say_so_once_and_do_nothing()
    {
        PlatformGate.Override = () => false;
        new TownGroup().Activate();
        // The order matters: the first AB command takes the single notice that the services are
        // not running, and the setabcase after it logs nothing.
        Assert.Contains("not running", Assert.Single(Execute("info-ab")).Message, StringComparison.Ordinal);
        Assert.Empty(Execute("setabcase", "1"));
        Assert.False(ServiceLocator.OrvelSDK!.GetModule<OrvelSdkABTest>()!.IsABTestOverrided("contentbundle-main"));
    }

    [Fact]
    public void Setlevel_and_setquest_ask_for_their_argument_even_without_the_cheats()
    {
        new TownGroup().Activate();
        // The group is active before the cheats go, so the commands are still registered but have
        // nothing to act on.
        _town.Game.Run(() => EngineObject.DestroyImmediate(_town.Cheats));
        Assert.Equal("Please specify a level id.", Assert.Single(Execute("setlevel")).Message);
        Assert.Equal("Please specify a quest id.", Assert.Single(Execute("setquest", "1", "2")).Message);
        // One argument passes the count check, and without the cheats the command then ends
        // silently. With them, text that is no number gets a "Wrong level id" or "Wrong quest id"
        // reply.
        Assert.Empty(Execute("setlevel", "abc"));
        Assert.Empty(Execute("setquest", "abc"));
    }

    [Theory]
    [InlineData("setlevel", "Wrong level id")]
    [InlineData("setquest", "Wrong quest id")]
    public void A_jump_to_something_not_a_number_is_refused(string command, string answer)
    {
        // The cheats are present here, so the argument is really parsed; 1.5 is refused because an
        // id must be a whole number.
        new TownGroup().Activate();
        Assert.Equal(answer, Assert.Single(Execute(command, "1.5")).Message);
    }

    [Fact]
    public void Setquest_jumps_the_progress_and_reloads_the_town()
    {
        new TownGroup().Activate();
        // Counted before the command and passed to Breadcrumbs afterwards, so that a flow started
        // while the town was set up cannot satisfy the check.
        int crumbs = _town.Game.Breadcrumbs().Count;
        Execute("setquest", "3");
        Assert.Equal(3, _town.Game.Run(() => _town.Cheats.GetNextQuestId()));
        Assert.Contains("[FlowInteractor] StartFlow - reload", _town.Game.Breadcrumbs(crumbs));
    }

    [Fact]
    public void Setlevel_jumps_the_progress_and_starts_the_level()
    {
        new TownGroup().Activate();
        int crumbs = _town.Game.Breadcrumbs().Count;
        Execute("setlevel", "5");
        Assert.Equal(5, _town.CurrentLevelId);
        Assert.Contains("[FlowInteractor] StartFlow - gameplay", _town.Game.Breadcrumbs(crumbs));
    }

    /// <summary>
    /// Init runs in the constructor, so Activate cannot be reached on a group that has no commands
    /// yet.
    /// </summary>
    private sealed class TownGroup
    {
        private readonly EnvelopeConsoleCommandsGroup _group = new();

        public TownGroup() => _group.Init();

        public void Activate() => _group.Activate();
    }
}
