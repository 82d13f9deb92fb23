/*
 * Checks which tutorials are shown, when they are due and how they are remembered, first on
 * TutorialsFactory alone and then through a played level. The factory tests register tutorial
 * data, build a factory against popups that record what they are given, and often build a second
 * factory to stand for the next session, which knows just what the stored settings hold.
 * Registration and settings therefore have to come before the factory is built. The board tests
 * use TurnFixture to check that a turn waits for a tutorial that opened and passes by one that did
 * not.
 */
using Engine;
using Game.Tests.Foundation;
using ZEP.Board;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.Game.Tutorials;
using ZEP.GameModes;
using ZEP.Popups;
using Status = ZEP.Board.BoardController.GameStatus;

namespace Game.Tests.Turn;

/// <summary>
/// xUnit creates a new instance for each test case, so the world and the popup recorder start
/// fresh, while the configuration is static and is reset on both sides of the test.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TutorialsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// configuration is reset.
    /// </summary>
    private readonly EngineWorld _world = new();
    private readonly ShowingPopups _popups = new();

    public TutorialsTests() => GameConfig.ResetForTests();

    public void Dispose()
    {
        // Undone in reverse order: the configuration is reset while its world still exists.
        GameConfig.ResetForTests();
        _world.Dispose();
    }

    /// <summary>
    /// The file part is the resource key and the name is what the factory looks up; the two may
    /// differ, which the tests below rely on.
    /// </summary>
    private static void Add(string file, string name, int levelId) =>
        Resources.Register("res/tutorials/" + file, new TutorialDatafold { Name = name, LevelId = levelId, Text = name });

    [Fact]
    public void The_shipped_orb_tutorials_load_by_their_own_names()
    {
        var factory = new TutorialsFactory(_popups);

        Assert.Equal(7, factory.GetTutorialLevelId(TutorialsFactory.OrbEnabledTutorial));
        Assert.Equal(7, factory.GetTutorialLevelId(TutorialsFactory.OrbChargedTutorial));
        // An unknown name gives -1 instead of an exception.
        Assert.Equal(-1, factory.GetTutorialLevelId("no such tutorial"));
    }

    [Fact]
    public void A_tutorial_shows_once_per_player_and_is_remembered_in_the_stored_settings()
    {
        Add("intro", "intro", 1);
        var first = new TutorialsFactory(_popups);
        Assert.True(first.ShouldDisplayTutorial(1, "intro"));

        Assert.True(first.DisplayTutorial("intro", () => { }));

        // The same factory refuses at once, from its own memory, without being built again.
        Assert.False(first.ShouldDisplayTutorial(1, "intro"));
        Assert.Equal("[\"intro\"]", Settings.GetString(TutorialsFactory.TUTORIALS_KEEPSEL_KEY));
        // A second factory knows about the tutorial through the stored list alone, so it proves
        // the round trip. It refuses in the query and in the display call, which leaves one entry
        // in the popup record.
        var later = new TutorialsFactory(_popups);
        Assert.False(later.ShouldDisplayTutorial(2, "intro"));
        Assert.True(later.IsTutorialShown("intro"));
        Assert.False(later.DisplayTutorial("intro", () => { }));
        Assert.Equal(["intro"], _popups.Shown);
    }

    /// <summary>
    /// The rows sit around level 12: 11 is too early, 12 is due, and 30 is still due, so the level
    /// is a lower bound and not an exact match.
    /// </summary>
    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(30, true)]
    public void The_charged_orb_tutorial_is_due_from_its_level_on(int level, bool due)
    {
        Add("charged", TutorialsFactory.OrbChargedTutorial, 12);
        // A decoy that is due from level 1 under another name. If the lookup went by resource key
        // instead of name, it could make level 11 due.
        Add("charged_copy", "other", 1);
        // The shipped orb tutorials belong to level 7. Registering both keys at level 12 keeps the
        // shipped entry from making level 11 due.
        Resources.Register("res/tutorials/orb_charged", new TutorialDatafold { Name = TutorialsFactory.OrbChargedTutorial, LevelId = 12 });
        Resources.Register("res/tutorials/orb_enabled", new TutorialDatafold { Name = TutorialsFactory.OrbEnabledTutorial, LevelId = 12 });

        Assert.Equal(due, new TutorialsFactory(_popups).ShouldDisplayTutorial(level, TutorialsFactory.OrbChargedTutorial));
    }

    [Fact]
    public void With_tutorials_off_nothing_shows_and_nothing_is_stored()
    {
        Add("intro", "intro", 1);
        // The object carries the configuration's tag as well as its name, and the switch is turned
        // off before the factory is built.
        var config = new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        config.DisplayTutorials = false;
        var factory = new TutorialsFactory(_popups);

        Assert.False(factory.ShouldDisplayTutorial(1, "intro"));
        Assert.False(factory.DisplayTutorial("intro", () => { }));
        // Nothing may be stored for a tutorial that was held back, or the player would never see
        // it once tutorials are turned on again.
        Assert.False(Settings.HasKey(TutorialsFactory.TUTORIALS_KEEPSEL_KEY));
    }

    [Fact]
    public void An_unreadable_stored_list_counts_as_nothing_shown()
    {
        Add("intro", "intro", 1);
        // Broken JSON must cost no more than a logged error: the factory carries on with an empty
        // list, so the tutorial is due again.
        Settings.SetString(TutorialsFactory.TUTORIALS_KEEPSEL_KEY, "{not json");
        using var log = Log.Capture();

        Assert.True(new TutorialsFactory(_popups).ShouldDisplayTutorial(1, "intro"));
        Assert.True(log.HasError);
    }

    [Fact]
    public void Two_tutorials_of_one_name_show_first_in_list_order_and_both_count_as_shown_next_time()
    {
        Add("a", "twin", 1);
        Add("b", "twin", 2);
        var factory = new TutorialsFactory(_popups);

        factory.DisplayTutorial("twin", () => { });
        // Both entries match the name, and the one with level 1, registered as "a", is the one
        // handed to the popups.
        Assert.Equal(1, _popups.Infos.Single().Data.LevelId);
        // Displaying marks a single entry, so its twin is still unseen and this factory answers
        // false. The stored list holds names, not entries, so the next factory finds "twin" there
        // and counts both as shown.
        Assert.False(factory.IsTutorialShown("twin"));

        Assert.True(new TutorialsFactory(_popups).IsTutorialShown("twin"));
    }

    /// <summary>
    /// Records each tutorial it is asked to show and reports it as opened. The callback is never
    /// run, since the factory tests look at what was shown and not at what follows.
    /// </summary>
    private sealed class ShowingPopups : IBoardPopups
    {
        public List<string> Shown { get; } = [];

        public List<TutorialInfo> Infos { get; } = [];

        public bool IsPopupShown() => false;

        public bool ShowObjectiveSwipe(GameModeType gameModeType, List<LevelObjective> objectives, Action callback) => false;

        public bool Show3ComboWowEffect() => false;

        public bool ShowWinLevelPopup(Action<PopupGenericController.GenericPopupResult> okCallback, Action<PopupGenericController.GenericPopupResult> closeCallback, List<LevelObjective> levelObjectives, PopupGenericData data) => false;

        public bool ShowEndLevelPopup(Action<PopupGenericController.GenericPopupResult> okCallback, Action<PopupGenericController.GenericPopupResult> closeCallback, List<LevelObjective> levelObjectives, PopupGenericData data) => false;

        public bool ShowTutorial(TutorialInfo tutorial, Action callback)
        {
            Shown.Add(tutorial.Data.Name);
            Infos.Add(tutorial);
            // True tells the factory that the popup opened; that is the case in which the tutorial
            // is remembered as seen.
            return true;
        }
    }
}

/// <summary>
/// The same rules seen from the turn machine, where a wrong answer from the popups or the settings
/// would leave the board waiting for a callback that never comes.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BoardTutorialRoadTests
{
    private static readonly string[] Rows = ["RRBGB", "GBGBG", "BGBGB", "GBGBG", "BGBYY"];

    [Fact]
    public void A_level_tutorial_shows_after_the_objective_popup_and_the_turn_waits_for_it()
    {
        // Frames are held back because the constructor would run straight through the tutorial to
        // input, and the test has to catch the status in between.
        using var level = new TurnFixture(Rows, startFrames: false, level: l =>
        {
            Resources.Register("res/tutorials/intro", new TutorialDatafold { Name = "intro", LevelId = 1 });
            l.TutorialName = "intro";
        });

        // RunUntil throws when a status is not reached, so these two calls in this order are
        // themselves the check that the tutorial comes before input.
        level.RunUntil(Status.ShowingTutorial);
        level.RunUntil(Status.WaitingForInput);

        Assert.Equal(["intro"], level.Player.Popups.TutorialsShown);
    }

    [Fact]
    public void A_tutorial_the_popups_cannot_show_is_skipped_instead_of_waited_for()
    {
        using var level = new TurnFixture(Rows, startFrames: false, level: l =>
        {
            Resources.Register("res/tutorials/intro", new TutorialDatafold { Name = "intro", LevelId = 1 });
            l.TutorialName = "intro";
        });
        // Still before the first frame, so the popups refuse from the start.
        level.Player.Popups.ShowTutorials = false;

        // The limit is far below the usual 2000 frames, so a machine that waits for the missing
        // popup fails here quickly.
        level.RunUntil(Status.WaitingForInput, 20);

        Assert.Empty(level.Player.Popups.TutorialsShown);
    }

    [Fact]
    public void With_tutorials_off_the_orb_tutorial_road_goes_on_to_input()
    {
        // Level 7 is where the shipped orb tutorials become due, so the switch in the
        // configuration is what holds them back.
        using var level = new TurnFixture(Rows, levelId: 7, startFrames: false, configure: c => c.DisplayTutorials = false, level: l =>
        {
            Resources.Register<ZEP.Board.Orb.OrbData>("formlings/OrbButton/OrbSingle", new ZEP.Board.Orb.OrbData());
            l.OrbType = "Single";
        });
        // One frame is run before the orb is fetched; the bar is then filled while the first turn
        // is still on its way to input, so the charged orb is met on that road.
        level.Frames(1);
        var orb = level.Controller.GetOrbController();
        orb.SetBarCurrentAmount(orb.GetBarMaxAmount());

        level.RunUntil(Status.WaitingForInput, 20);

        Assert.Empty(level.Player.Popups.TutorialsShown);
    }
}
