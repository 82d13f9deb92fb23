/*
 * Checks the debug button panel through its static front, DebugButtons, and through the pages and
 * buttons behind it. The constructor clears the static state, makes a headless host current and
 * registers the panel's template; the panel itself is built when something first asks for it.
 * Pages form a tree: a small meta page with the expand button, the main page under it, and
 * categories below that, each opened by a button on its parent. Tests add or delete through the
 * front, press buttons directly or tap scripted keys, and then read page visibility, child order,
 * colours and log messages.
 */
using Engine;
using Engine.Hosting;
using ZEP.Devtools;

namespace Game.Tests.devtools;

[Collection(ProcessWideCollection.Name)]
public sealed class DebugButtonsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputSource _input = new();
    private readonly IDisposable _current;

    public DebugButtonsTests()
    {
        // The panel is held in static state, so a panel left by an earlier test must be forgotten
        // before this host becomes current.
        DevtoolsStatics.ResetForTests();
        _current = EngineContext.MakeCurrent(_host.Context);
        _host.Context.AddSystem(new InputDevices(_input, _host.Context));
        // Needs the current context set above. It registers only the template; no panel exists
        // until GetInstance or a call on the front asks for one.
        DebugButtonsBuilder.Register();
    }

    public void Dispose()
    {
        // The context stops being current before its host is disposed, and the statics are cleared
        // last so that the next test does not meet a panel from this host.
        _current.Dispose();
        _host.Dispose();
        DevtoolsStatics.ResetForTests();
    }

    /// <summary>
    /// Looked up again at each use, and the first use builds the panel. A test that registers
    /// another template must therefore do so before it reads this property.
    /// </summary>
    private static DebugButtonsImpl Panel => DebugButtonsImpl.GetInstance()!;

    /// <summary>
    /// Reads the order of the children in the transform, which is the order on the page, and not
    /// the page's own button list. Destroyed objects and children that are not buttons are left
    /// out.
    /// </summary>
    private static List<string> Order(DbCategory page) =>
        page.Transform.ChildList.Where(t => !t.GameObject.IsDestroyed && t.GameObject.GetComponent<DbButton>() is not null)
            .Select(t => t.GameObject.Name).ToList();

    [Fact]
    public void The_panel_is_made_once_from_its_template_and_kept_across_scenes()
    {
        DebugButtonsImpl panel = Panel;
        Assert.Equal("DebugButtons", panel.GameObject.Name);
        Assert.Same(panel, DebugButtonsImpl.GetInstance());
        Assert.Equal(SceneManager.KeptSceneName, panel.GameObject.Scene?.Name);
        Assert.Equal(DbCategory.MetaCategoryName, panel.MetaCategory!.CategoryName);
        Assert.Equal(DbCategory.MainCategoryName, panel.MainCategory!.CategoryName);
        Assert.Equal([DbButton.ExpandLabel], Order(panel.MetaCategory));
        // The panel starts collapsed: only the meta page with its expand button is showing.
        Assert.True(panel.MetaCategory.GameObject.ActiveSelf);
        Assert.False(panel.MainCategory.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_category_gets_its_page_and_a_bracketed_button_sorted_before_the_plain_ones()
    {
        DebugButtons.AddButton("Win", () => { });
        DebugButtons.AddButton("Lives", "Add Live", () => { }, null);
        DebugButtons.AddButton("Lose", () => { });
        DebugButtons.AddButton("Currency", "+100", () => { }, null);
        DbCategory main = Panel.MainCategory!;
        // The calls came as Win, Lives, Lose, Currency. The back button leads, then the bracketed
        // categories, then the plain buttons, and within each kind the order of adding holds:
        // Lives stays before Currency, so nothing is sorted by alphabet.
        Assert.Equal(["[BACK]", "[Lives]", "[Currency]", "Win", "Lose"], Order(main));
        DbCategory lives = main.FindCategory("Lives")!;
        Assert.Equal(["[BACK]", "Add Live"], Order(lives));
        // The button that opens a category sits in the parent page's list, so its colour is looked
        // up on the main page and not on Lives.
        Assert.Equal(DebugButtonsImpl.CategoryButtonColor, main._buttonsInside.Single(b => b.Label == "[Lives]").ImageComp!.Color);
        Assert.Equal(DebugButtonsImpl.BackButtonColor, main._backButtonObject!.ImageComp!.Color);
        Assert.Equal(DebugButtonsImpl.DefaultButtonColor, main._buttonsInside.Single(b => b.Label == "Win").ImageComp!.Color);
    }

    [Fact]
    public void Adding_a_label_twice_keeps_one_button_and_the_first_action()
    {
        var ran = new List<string>();
        DbButton? first = DebugButtons.AddButton("Quests", "Next Quest", () => ran.Add("first"), null);
        DbButton? second = DebugButtons.AddButton("Quests", "Next Quest", () => ran.Add("second"), null);
        // The second call returns the button made by the first and drops its own action, so
        // pressing either reference runs "first" once.
        Assert.Same(first, second);
        second!.Press();
        Assert.Equal(["first"], ran);
    }

    /// <summary>
    /// The test builds A with B inside it, and C beside A. A single name is found at any depth
    /// shown here, so "B" works without its parent, but a longer path must follow the tree: "A|C"
    /// fails because C is not under A. An empty path gives the starting page, whose own name may
    /// also lead a path.
    /// </summary>
    public static TheoryData<string, string?> Paths => new()
    {
        // The path asked for from the main page, and the page found (none: null).
        { "", DbCategory.MainCategoryName },
        { "A", "A" },
        { "B", "B" },
        { "A|B", "B" },
        { "C", "C" },
        { "A|C", null },
        { DbCategory.MainCategoryName + "|A|B", "B" },
        { "Missing", null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Pages_are_found_by_path_from_the_main_page_and_below_it(string path, string? found)
    {
        DebugButtons.AddButton("A|B", "one", () => { }, null);
        DebugButtons.AddButton("C", "two", () => { }, null);
        Assert.Equal(found, Panel.MainCategory!.FindCategory(path)?.CategoryName);
    }

    [Fact]
    public void Pages_and_buttons_are_deleted_by_path_and_label()
    {
        DebugButtons.AddButton("Lives", "Add Live", () => { }, null);
        DebugButtons.AddButton("Win", () => { });
        using LogCapture log = Log.Capture();
        // Without a category only the main page itself is searched. Add Live sits in Lives, so
        // nothing is deleted and the log names the button; an unknown category, tried next, is
        // reported in different words.
        Assert.False(DebugButtons.DeleteButton("Add Live"));
        Assert.True(log.Contains("[DbCategory] Trying to delete and invalid button 'Add Live'"));
        Assert.False(DebugButtons.DeleteButton("Nowhere", "Add Live"));
        Assert.True(log.Contains("[DebugButtons] You are trying to delete a button in an invalid category: Nowhere"));
        Assert.True(DebugButtons.DeleteButton("Lives", "Add Live"));
        // A category outlives its last button and has to be deleted by itself.
        Assert.NotNull(Panel.MainCategory!.FindCategory("Lives"));
        Assert.True(DebugButtons.DeleteButton("Win"));

        DebugButtons.DeleteCategory("Lives");
        // A frame passes before the pages are read, so that removals which only finish with the
        // frame are counted.
        _host.Step();
        Assert.Null(Panel.MainCategory!.FindCategory("Lives"));
        Assert.Equal(["[BACK]"], Order(Panel.MainCategory));
        Assert.True(Panel.MetaCategory!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_a_missing_page_hides_every_page()
    {
        DebugButtons.AddButton("Lives", "Add Live", () => { }, null);
        using LogCapture log = Log.Capture();
        // The search for the page fails, yet the page that was showing is hidden all the same,
        // which leaves nothing visible.
        Panel.MetaCategory!.Show("Nowhere");
        Assert.True(log.Contains("[DbCategory] I can't find the category with the name Nowhere"));
        Assert.False(Panel.MetaCategory.GameObject.ActiveSelf);
        Assert.False(Panel.MainCategory!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_expand_back_and_category_buttons_walk_the_pages()
    {
        DebugButtons.AddButton("Lives", "Add Live", () => { }, null);
        DbCategory meta = Panel.MetaCategory!, main = Panel.MainCategory!, lives = main.FindCategory("Lives")!;
        // The button that opens a page is kept on that page as _buttonOnParent: for main it is the
        // expand button on the meta page, for Lives the bracketed one on main. Each press hides
        // one page and shows another, so both states are compared as a pair.
        main._buttonOnParent!.ButtonComp!.Press();
        Assert.Equal((false, true), (meta.GameObject.ActiveSelf, main.GameObject.ActiveSelf));
        lives._buttonOnParent!.ButtonComp!.Press();
        Assert.Equal((false, true), (main.GameObject.ActiveSelf, lives.GameObject.ActiveSelf));
        lives._backButtonObject!.ButtonComp!.Press();
        Assert.Equal((true, false), (main.GameObject.ActiveSelf, lives.GameObject.ActiveSelf));
    }

    [Fact]
    public void Every_click_recolours_every_toggle()
    {
        // The toggle reads this variable through its second lambda, so changing it does not
        // repaint anything until a click makes the panel ask again.
        bool on = false;
        DbButton toggle = DebugButtons.AddButton("Tellwire", () => { }, () => on)!;
        DbButton other = DebugButtons.AddButton("Sub", "Other", () => on = true, null)!;
        Assert.Equal(DebugButtonsImpl.ToggleOffButtonColor, toggle.ImageComp!.Color);
        // The pressed button is on another page and is no toggle itself. Its action sets the
        // variable first and the recolouring follows, so the toggle already shows the new state.
        other.Press();
        Assert.Equal(DebugButtonsImpl.ToggleOnButtonColor, toggle.ImageComp.Color);
    }

    [Fact]
    public void Delete_all_rebuilds_the_empty_pages_and_keeps_only_global_shortcuts()
    {
        var pressed = new List<string>();
        DebugButtons.AddButton("Lives", "Add Live", () => { }, null);
        // The last argument marks the shortcut as global, which decides whether it survives the
        // first DeleteAll below.
        DebugButtons.AssignKey(KeyCode.F5, () => pressed.Add("global"), true);
        DebugButtons.AssignKey(KeyCode.F6, () => pressed.Add("scene"), false);
        // With false as the second argument global shortcuts stay: F5 still answers and F6 is
        // gone.
        DebugButtons.DeleteAll(true, false);
        _host.Step();
        Assert.Empty(Panel.Buttons);
        Assert.Equal(["[BACK]"], Order(Panel.MainCategory!));
        _input.TapKey(KeyCode.F5);
        _input.TapKey(KeyCode.F6);
        _host.Step();
        Assert.Equal(["global"], pressed);

        // With true as the second argument the global shortcut goes too, so the list still holds
        // only the one earlier press.
        DebugButtons.DeleteAll(true, true);
        _input.TapKey(KeyCode.F5);
        _host.Step();
        Assert.Equal(["global"], pressed);
    }

    [Fact]
    public void Without_the_main_button_the_expand_button_is_blank_but_still_opens_the_main_page()
    {
        DebugButtonsImpl.GetInstance()!.GameObject.Name = "old";
        // The old panel must be gone at once, because an existing panel would be returned and the
        // template registered next would never be used.
        EngineObject.DestroyImmediate(DebugButtonsImpl.GetInstance()!.GameObject);
        Engine.Resources.RegisterTemplate(DebugButtonsImpl.TemplatePath, () =>
        {
            GameObject root = DebugButtonsBuilder.Build();
            root.GetComponent<DebugButtonsImpl>()!._forceConfiguration = new DebugButtonsConfig { ShowMainButton = false };
            return root;
        });
        // This is the first read of Panel since the new template was registered, so the panel is
        // built here with the main button switched off.
        DbButton expand = Panel.MainCategory!._buttonOnParent!;
        // The button is hidden by an empty label and an alpha of zero; it still exists and takes
        // the press below.
        Assert.Equal(("", 0f), (expand.TextComp!.Value, expand.ImageComp!.Color.A));
        expand.ButtonComp!.Press();
        Assert.True(Panel.MainCategory.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_inactive_panel_adds_nothing_and_once_quitting_the_front_does_nothing()
    {
        Panel._active = false;
        Assert.Null(DebugButtons.AddButton("Win", () => { }));
        Assert.False(DebugButtons.DeleteButton("Win"));
        // Switched on again so that the null results below can only come from OnQuit.
        Panel._active = true;
        DebugButtons.OnQuit();
        Assert.Null(DebugButtons.AddButton("Win", () => { }));
        Assert.Null(DebugButtons.GetRootTransform());
    }

    [Fact]
    public void Without_a_template_there_is_no_panel_and_the_front_answers_none()
    {
        DevtoolsStatics.ResetForTests();
        // A new host takes over as current, and no template is registered in it. GetInstance then
        // has nothing to build from and answers null, which the front passes on.
        using var host = new HeadlessHost();
        using IDisposable _ = EngineContext.MakeCurrent(host.Context);
        Assert.Null(DebugButtonsImpl.GetInstance());
        Assert.Null(DebugButtons.AddButton("Win", () => { }));
    }

    [Fact]
    public void A_second_panel_in_the_scenes_is_an_error_and_the_first_is_kept()
    {
        DevtoolsStatics.ResetForTests();
        using var host = new HeadlessHost();
        using IDisposable _ = EngineContext.MakeCurrent(host.Context);
        DebugButtonsBuilder.Register();
        GameObject a = EngineObject.Instantiate(Engine.Resources.Load<GameObject>(DebugButtonsImpl.TemplatePath)!);
        // Makes the singleton forget the first panel, so that a second can be put beside it as if
        // neither were known.
        DebugButtonsImpl.ResetForTests();
        EngineObject.Instantiate(Engine.Resources.Load<GameObject>(DebugButtonsImpl.TemplatePath)!);
        // Forgetting again forces GetInstance to search the scenes, where it now meets both
        // panels, logs the error and settles on the first.
        DebugButtonsImpl.ResetForTests();
        using LogCapture log = Log.Capture();
        Assert.Same(a.GetComponent<DebugButtonsImpl>(), DebugButtonsImpl.GetInstance());
        Assert.True(log.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
    }
}
