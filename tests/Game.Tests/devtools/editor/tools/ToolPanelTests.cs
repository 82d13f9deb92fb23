/*
 * Exercises the level editor's tool buttons in two ways. Some tests put a tool on a bare
 * GameObject, call Use or flip its Toggle, and read the request it leaves in
 * Controller.CurrentAction, or the board itself for tools that act at once. Others fill a GameDB
 * by hand, let AddModifiersToPanel build the panel from it, and read the buttons back from the
 * panel's children. Both rely on the EditorWorld made for the test and on the templates registered
 * in the constructor.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.LevelEditor;
using ZEP.LevelEditor.Actions;
using ZEP.LevelEditor.Tools;
using ZEP.Utils;

namespace Game.Tests.devtools.editor.tools;

/// <summary>The tool panel: each tool's request reaching the board controller, and the buttons made from the tuning database.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ToolPanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so each test gets its own world and
    /// starts with no request posted by another.
    /// </summary>
    private readonly EditorWorld _world = new();
    private readonly Texture _texture = new("tools", 4, 4);

    public ToolPanelTests() => EditorTemplates.EnsureRegistered();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The cast picks out the editor's own controller type, the one that has CurrentAction and
    /// DeleteAction; it throws if the level holds another kind of controller.
    /// </summary>
    private ZEP.LevelEditor.BoardController Controller => (ZEP.LevelEditor.BoardController)_world.Level.BoardController!;

    private Sprite Sprite(string name) => new(name, _texture, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The toggle is added first, so it is already on the object when the tool arrives. No
    /// ToggleGroup is involved, so two tools made here can be on together.
    /// </summary>
    private static T OnToggle<T>(string name)
        where T : EditorTool, new()
    {
        var go = new GameObject(name);
        go.AddComponent<Toggle>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_tool_on_a_toggle_posts_when_switched_off_too_and_the_last_touched_is_in_use()
    {
        var red = OnToggle<BlockColorButton>("red");
        red.BlockColor = BlockColor.Red;
        var jelly = OnToggle<JellyButton>("jelly");
        // A frame has to pass between making the tools and flipping their toggles. The tests that
        // call Use directly run none.
        _world.Host.RunFrames(1);

        red.GetComponent<Toggle>()!.IsOn = true;
        jelly.GetComponent<Toggle>()!.IsOn = true;
        // Jelly was switched on last, so its pair of requests has replaced red's: one for adding
        // and one for deleting.
        Assert.Equal(ActionType.AddJellyGridTile, Controller.CurrentAction!.Type);
        Assert.Equal(ActionType.EraseJellyGridTile, Controller.DeleteAction!.Type);

        // Red is switched off while jelly stays on, yet red's request comes back. A tool therefore
        // posts on every change of its toggle, not just on the change to on.
        red.GetComponent<Toggle>()!.IsOn = false;

        Assert.Equal(ActionType.AddBlock, Controller.CurrentAction!.Type);
        Assert.Equal(BlockColor.Red, Controller.CurrentAction.BlockData!.GetColor());
    }

    /// <summary>
    /// The rows hold factories, not tools, because xUnit reads this static property before it
    /// constructs the test class. Creating the GameObjects there would come before the world they
    /// need.
    /// </summary>
    public static TheoryData<Func<EditorTool>, ActionType> Requests => new()
    {
        { () => new GameObject("e").AddComponent<EraseBlockButton>(), ActionType.EraseBlock },
        { () => new GameObject("t").AddComponent<AddGridTile>(), ActionType.AddGridTile },
        { () => new GameObject("n").AddComponent<EraseGridTile>(), ActionType.EraseGridTile },
        { () => new GameObject("s").AddComponent<SiropinButton>(), ActionType.AddSiropinGridTile },
        { () => new GameObject("c").AddComponent<CottonCandyButton>(), ActionType.AddCottonCandy },
        { () => new GameObject("ct").AddComponent<CottonCandyTileButton>(), ActionType.AddCottonCandyTile },
        { () => new GameObject("cg").AddComponent<CageButton>(), ActionType.AddCage },
        { () => new GameObject("p").AddComponent<PortalButton>(), ActionType.AddPortal },
        { () => new GameObject("b").AddComponent<BearButton>(), ActionType.AddBear },
        { () => new GameObject("w").AddComponent<SwitchButton>(), ActionType.AddSwitch },
        { () => new GameObject("d").AddComponent<DropButton>(), ActionType.AddBlock },
        { () => new GameObject("m").AddComponent<ModifyGridButton>(), ActionType.AddBlock },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_tool_chooses_its_request(Func<EditorTool> make, ActionType expected)
    {
        var tool = make();
        // ModifyGridButton has a settable Action, so its row checks that the value given here is
        // the one that gets posted.
        if (tool is ModifyGridButton grid)
        {
            grid.Action = ActionType.AddBlock;
        }

        tool.Use();

        Assert.Equal(expected, Controller.CurrentAction!.Type);
    }

    [Fact]
    public void Blocker_light_brick_and_two_colour_tools_carry_their_blocks()
    {
        var oven = new GameObject("oven").AddComponent<BlockerButton>();
        oven.BlockerType = BlockerType.Cookie;
        oven.HitPoints = 3;
        oven.Use();
        // The 3 set on the tool has to travel through the posted block into its BlockerModifier.
        Assert.Equal(3, Controller.CurrentAction!.BlockData!.GetModifier<BlockerModifier>()!.HitPoints);

        var light = new GameObject("light").AddComponent<LightBlockerButton>();
        light.TurnedOn = true;
        light.Use();
        Assert.True(Controller.CurrentAction!.BlockData!.IsBlocker());

        var pair = new GameObject("pair").AddComponent<MultiColorBlockerButton>();
        pair.First = BlockColor.Blue;
        pair.Second = BlockColor.Red;
        pair.Use();
        Assert.NotNull(Controller.CurrentAction!.BlockData!.GetModifier<MultiColorModifier>());
    }

    [Fact]
    public void Fill_and_clear_act_at_once_as_one_undoable_step_each()
    {
        var fill = new GameObject("fill").AddComponent<FillButton>();
        var clear = new GameObject("clear").AddComponent<ClearButton>();

        // Use changes the board by itself here; no cell has to be clicked before (0, 0) holds a
        // basic block.
        fill.Use();
        Assert.True(_world.At(0, 0).IsBasicColorBlock());
        clear.Use();
        Assert.False(_world.At(0, 0).IsBasicColorBlock());

        // One undo takes back the clear but leaves the fill standing, so (0, 0) is a basic block
        // again.
        Assert.True(_world.Undo.Undo());
        Assert.True(_world.At(0, 0).IsBasicColorBlock());
        // Tools that act at once must not leave a request behind, or the next click on the board
        // would have something to carry out.
        Assert.Null(Controller.CurrentAction);
    }

    /// <summary>
    /// The ToggleGroup must be on the panel before Build, since the buttons are expected to join
    /// it. Build is called directly, so an exception it throws reaches the test.
    /// </summary>
    private GameObject Panel(GameDB database)
    {
        var panel = new GameObject("ToolsPanel");
        panel.AddComponent<ToggleGroup>();
        panel.AddComponent<AddModifiersToPanel>().Build(database);
        return panel;
    }

    /// <summary>
    /// Looks at direct children alone and keeps their order, which the tests index into.
    /// GetComponent gives null for a child of another kind and OfType drops it, so one panel can be
    /// read separately for blockers, colour pairs and power-ups.
    /// </summary>
    private static List<T> Buttons<T>(GameObject panel)
        where T : Component => panel.Transform.Children.Select(c => c.GameObject.GetComponent<T>()).OfType<T>().ToList();

    [Fact]
    public void A_blocker_gets_a_button_per_look_numbered_from_one_but_pairs_and_own_button_blockers_do_not()
    {
        var database = new GameDB();
        database.BlockersConfig.Add(new BlockerConfigHolder
        {
            Name = "Cookie", BlockerType = BlockerType.Cookie,
            Config = [new BlockerProperty { Sprite = Sprite("c1") }, new BlockerProperty { Sprite = Sprite("c2") }, new BlockerProperty { Sprite = Sprite("c3") }],
        });
        // Two looks but one expected button, Pairs_1: a pairs blocker does not get a button for
        // each look.
        database.BlockersConfig.Add(new BlockerConfigHolder
        {
            Name = "Pairs", BlockerType = BlockerType.Pairs, Config = [new BlockerProperty { Sprite = Sprite("p1") }, new BlockerProperty { Sprite = Sprite("p2") }],
        });
        // Cage is placed by its own CageButton, so this entry must add nothing to the list.
        database.BlockersConfig.Add(new BlockerConfigHolder { Name = "Cage", BlockerType = BlockerType.Cage, Config = [new BlockerProperty { Sprite = Sprite("g") }] });
        // Shares BlockerType.Cookie with the first entry but has another Name. The buttons are
        // named after the entry and numbered from one again, giving Oven_1 and Oven_2.
        database.BlockersConfig.Add(new BlockerConfigHolder
        {
            Name = "Oven", BlockerType = BlockerType.Cookie, Config = [new BlockerProperty { SpriteName = "oven_1", Sprite = Sprite("o1") }, new BlockerProperty { SpriteName = "oven_2", Sprite = Sprite("o2") }],
        });

        var buttons = Buttons<BlockerButton>(Panel(database));

        Assert.Equal(["Cookie_1", "Cookie_2", "Cookie_3", "Pairs_1", "Oven_1", "Oven_2"], buttons.Select(b => b.GameObject.Name));
        Assert.Equal([1, 2, 3, 1, 1, 2], buttons.Select(b => b.HitPoints));
        // Skipping the three Cookie buttons and Pairs_1 leaves the two ovens: the first is
        // vulnerable and the second is not.
        Assert.Equal([true, false], buttons.Skip(4).Select(b => b.IsVulnerable));
        // Each button's toggle must point to the very group on its parent panel, which is what
        // makes the tools exclude one another.
        Assert.All(buttons, b => Assert.Same(b.Transform.Parent!.GameObject.GetComponent<ToggleGroup>(), b.GetComponent<Toggle>()!.Group));
    }

    [Fact]
    public void There_is_one_two_colour_button_per_pair_of_colours()
    {
        // The database is empty, so these buttons come from the colours themselves and not from
        // configuration.
        var buttons = Buttons<MultiColorBlockerButton>(Panel(new GameDB()));

        // Fifteen is the number of unordered pairs among six colours: 6 × 5 / 2.
        Assert.Equal(15, buttons.Count);
        Assert.Equal("Blue_Green", buttons[0].GameObject.Name);
        Assert.Equal("Red_Yellow", buttons[^1].GameObject.Name);
        Assert.Equal(15, buttons.Select(b => (b.First, b.Second)).Distinct().Count());
        // The child named left shows the first colour of the pair.
        Assert.Equal(BlockViewMultiColor.GetColor(BlockColor.Blue), buttons[0].Transform.Find("left")!.GameObject.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// The looks are stored under the key Default. The initializer adds that key to the dictionary
    /// the holder already has; it does not assign a new one.
    /// </summary>
    private PowerupConfigHolder Powerup(string name, BlockPowerUp type, params PowerupProperty[] looks) =>
        new() { Name = name, PowerUpType = type, Config = { ["Default"] = new PowerupConfigList { Powerup = [.. looks] } } };

    /// <summary>
    /// The look's Name is what gives the button its colour, so it has to be the name of a
    /// BlockColor. Passing sprite: false leaves the look without a picture.
    /// </summary>
    private PowerupProperty Look(string color, string? extra = null, bool sprite = true) =>
        new() { Name = color, SpriteName = "s_" + color, SpritePath = "res/x", AdditionalParameter = extra, Sprite = sprite ? Sprite(color) : null };

    [Fact]
    public void Power_up_buttons_follow_their_looks_and_fish_get_none()
    {
        var database = new GameDB();
        database.PowerupsConfig.Add(Powerup("Rocket", BlockPowerUp.Rocket, Look("Red", "Vertical"), Look("Blue", "Horizontal")));
        // Of these three looks only Green yields a button: Yellow has no sprite and Red has an
        // empty SpriteName.
        database.PowerupsConfig.Add(Powerup("Bomb", BlockPowerUp.Bomb, Look("Green"), Look("Yellow", sprite: false), new PowerupProperty { Name = "Red", SpriteName = "", SpritePath = "x", Sprite = Sprite("r") }));
        database.PowerupsConfig.Add(Powerup("Fish", BlockPowerUp.Fish, Look("Red")));

        var buttons = Buttons<PowerupButton>(Panel(database));

        // Two rockets and the green bomb; the fish adds none although its look is complete.
        Assert.Equal(3, buttons.Count);
        // The text Vertical from the look has become an enum value. The cast to Enum? gives both
        // tuples the same type, so they can be compared.
        Assert.Equal((BlockPowerUp.Rocket, BlockColor.Red, (Enum?)RocketModifier.RocketDirection.Vertical), (buttons[0].PowerUpType, buttons[0].BlockColor, buttons[0].AdditionalParameter));
        Assert.Equal(RocketModifier.RocketDirection.Horizontal, buttons[1].AdditionalParameter);
        Assert.Equal((BlockPowerUp.Bomb, BlockColor.Green), (buttons[2].PowerUpType, buttons[2].BlockColor));
        Assert.Null(buttons[2].AdditionalParameter);
    }

    [Fact]
    public void A_power_up_look_naming_no_colour_stops_the_panel()
    {
        var database = new GameDB();
        // Teal is not a block colour, and the failed lookup must escape from Build instead of
        // skipping the look.
        database.PowerupsConfig.Add(Powerup("Bomb", BlockPowerUp.Bomb, Look("Teal")));

        Assert.Throws<ArgumentException>(() => Panel(database));
    }

    [Fact]
    public void The_mode_and_orb_dropdowns_list_their_enums_in_value_order()
    {
        var mode = new GameObject("mode");
        var modes = mode.AddComponent<Dropdown>();
        // Placed before the selector gets to run, this option must be gone afterwards: the
        // selector replaces the list and does not append to it.
        modes.AddOptions(["stale"]);
        mode.AddComponent<GameModeSelector>();
        var orb = new GameObject("orb");
        var orbs = orb.AddComponent<Dropdown>();
        orb.AddComponent<OrbSelector>();

        _world.Host.RunFrames(1);

        Assert.Equal(Enum.GetNames<ZEP.GameModes.GameModeType>(), modes.Options);
        // Using the enum value as an index works only while the options stand in value order,
        // which is how a chosen index can be turned back into a mode.
        Assert.Equal("Fishes", orbs.Options[(int)ZEP.Config.GameConfig.OrbMode.Fishes]);
    }
}
