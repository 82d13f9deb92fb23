/*
 * Opens levels through FlowController in a new GameWorld for each test case and measures what ends
 * up in the scene. OpenLevel waits for the gameplay scene and then for its board controller; Frame
 * turns that controller's cell positions into an outer rectangle, which is compared with the
 * camera's view and the HUD bar's corners. The first-frame test does its own waiting instead of
 * calling OpenLevel, because it has to look at the scene while the level is still coming up.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.shell2;
using ZEP;
using ZEP.Board;
using ZEP.Game.Flow;
using ZEP.Shell;

namespace Game.Tests.shell.level;

/// <summary>
/// The played board on the level screen: fitted to its own cells with a margin round its frame, whatever its
/// shape, at that size from the first frame it is drawn in, and the HUD's objectives side by side in the bar.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelBoardFramingTests
{
    /// <summary>The board's frame in world units: its cells' outer edges and the frame round them.</summary>
    private static (float Left, float Right, float Top, float Bottom) Frame(BoardController controller)
    {
        // Works from cell centres: the distance between the first and last centre, divided by the
        // number of steps, is the pitch. Half a pitch beyond the outer centres is the cells' edge,
        // and the border goes outside that. Five columns with centres from -4 to 4 give a pitch of
        // 2 and cell edges at -5 and 5. Y falls as the row number rises, hence first minus last
        // for the vertical pitch.
        var size = controller.LevelData.BoardData!.BoardSize;
        Vector3 first = controller.BoardToWorld(new ZEP.Vector2i(0, 0)), last = controller.BoardToWorld(new ZEP.Vector2i(size.X - 1, size.Y - 1));
        var scale = controller.Transform.LocalScale;
        // A single column or row has no second centre to measure to and would divide by zero, so a
        // fixed pitch times the board's scale is used instead.
        float pitchX = size.X > 1 ? (last.X - first.X) / (size.X - 1) : 1.47f * scale.X;
        float pitchY = size.Y > 1 ? (first.Y - last.Y) / (size.Y - 1) : 1.54f * scale.Y;
        float border = BoardControllerBase.FrameBorder * scale.X;
        return (first.X - (pitchX / 2) - border, last.X + (pitchX / 2) + border, first.Y + (pitchY / 2) + border, last.Y - (pitchY / 2) - border);
    }

    /// <summary>
    /// The active scene alone is not enough: the board controller may turn up some frames later, so
    /// a second wait looks for it before it is returned.
    /// </summary>
    private static BoardController OpenLevel(GameWorld world, int levelId)
    {
        world.Run(() => FlowController.GetOrCreate().OnLoadLevel(levelId, false));
        Assert.True(world.Game.RunUntilActive(ShellScenes.Gameplay));
        Assert.True(world.Host.RunUntil(() => world.Run(() => EngineObject.FindObjectOfType<BoardController>() != null), 120));
        return world.Run(() => EngineObject.FindObjectOfType<BoardController>()!);
    }

    public static TheoryData<int> ShippedLevels()
    {
        var levels = new TheoryData<int>();
        // Both ends are included, so the theory runs for ids 1 to 35. A level added after 35 is
        // not covered until this bound is raised.
        for (var id = 1; id <= 35; id++)
        {
            levels.Add(id);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_board_fits_below_the_hud_with_a_margin_and_fills_its_room(int levelId)
    {
        using var world = new GameWorld();
        var controller = OpenLevel(world, levelId);
        // Gives the opened level half a second to settle before it is measured.
        world.Seconds(0.5f);

        world.Run(() =>
        {
            var camera = Camera.Main!;
            // The orthographic size is half the view's height, so multiplying by the aspect ratio
            // gives half its width.
            float halfWidth = camera.OrthographicSize * camera.Aspect;
            var (left, right, top, bottom) = Frame(controller);
            // Corner 0 is the bottom left, so bar[0].Y further down is the lower edge of the HUD
            // bar.
            Span<Vector3> bar = stackalloc Vector3[4];
            GameObject.Find(LevelScene.HudName)!.GetComponent<RectTransform>()!.GetWorldCorners(bar);

            // At least 2 % of the screen's width clear on either side, and the frame wholly below the HUD bar
            // and above the orb button's room.
            float margin = 0.02f * 2f * halfWidth;
            Assert.True(left >= camera.Transform.Position.X - halfWidth + margin, $"the frame's left edge {left} is at the screen's edge");
            Assert.True(right <= camera.Transform.Position.X + halfWidth - margin, $"the frame's right edge {right} is at the screen's edge");
            Assert.True(top <= bar[0].Y, $"the frame's top {top} runs under the HUD bar ending at {bar[0].Y}");
            Assert.True(bottom >= camera.Transform.Position.Y - camera.OrthographicSize + 1.6f, $"the frame's bottom {bottom} runs into the orb button's room");

            // The board takes all the width it may or all the height: no level leaves a fifth of the screen empty.
            float widthShare = (right - left) / (2f * halfWidth), heightShare = (top - bottom) / (2f * camera.OrthographicSize);
            // With 2 % kept clear on both sides the width share can reach 0.96 at most, so 0.93
            // leaves little slack. A tall, narrow board passes through the height share instead;
            // one of the two is enough.
            Assert.True(widthShare > 0.93f || heightShare > 0.61f, $"the board takes {widthShare:P0} of the width and {heightShare:P0} of the height");
        });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(32)]
    public void The_first_frame_with_blocks_shows_the_board_at_the_size_it_keeps(int levelId)
    {
        using var world = new GameWorld();
        world.Run(() => FlowController.GetOrCreate().OnLoadLevel(levelId, false));
        // Both values are filled inside the polling lambda and read after it. A null here means
        // that no frame with blocks has been seen yet, which is what keeps the wait going.
        Vector3? first = null;
        string? moves = null;

        // Checked after each frame is drawn: the first frame with blocks on the board.
        Assert.True(world.Host.RunUntil(() => world.Run(() =>
        {
            // The controller alone does not count, since it can exist before any block view does.
            // The scale and the moves text are taken in the same pass, so they describe the same
            // frame.
            if (EngineObject.FindObjectOfType<BoardController>() is { } controller && EngineObject.FindObjectsOfType<BlockView>().Length > 0)
            {
                first = controller.Transform.LocalScale;
                moves = GameObject.Find(BoardViewUi.RemainingMovesTextName)?.GetComponent<Text>()?.Value;
            }

            return first != null;
        }), 400));
        Assert.False(string.IsNullOrEmpty(moves), "the moves counter is empty on the level's first frame");
        world.Seconds(1f);

        var later = world.Run(() => EngineObject.FindObjectOfType<BoardController>()!.Transform.LocalScale);
        // Compared to three decimals with the scale one second later, so a board that is resized
        // after its first visible frame fails.
        Assert.Equal(later.X, first!.Value.X, 3);
        Assert.Equal(later.Y, first.Value.Y, 3);
    }

    [Theory]
    [InlineData(14, 4)]
    [InlineData(12, 3)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void The_objectives_sit_side_by_side_in_the_bar_clear_of_the_moves_counter(int levelId, int count)
    {
        using var world = new GameWorld();
        OpenLevel(world, levelId);
        world.Seconds(0.5f);

        world.Run(() =>
        {
            // One buffer serves every Box call. That works because Box copies the four numbers
            // into its tuple before the next call overwrites them. It is an array because a local
            // function cannot capture a span.
            var c = new Vector3[4];
            (float Left, float Right, float Bottom, float Top) Box(GameObject o)
            {
                o.GetComponent<RectTransform>()!.GetWorldCorners(c);
                return (c[0].X, c[2].X, c[0].Y, c[2].Y);
            }

            // Sorted by left edge, so that neighbours in the list are neighbours on screen and the
            // overlap loop can compare each widget with the one before it.
            var widgets = GameObject.Find(BoardView.ObjectivesGridName)!.GetComponentsInChildren<ZEP.Hud.HudObjectiveController>()
                .Select(w => Box(w.GameObject)).OrderBy(b => b.Left).ToList();
            var moves = Box(GameObject.Find("MovesCounter")!);
            var bar = Box(GameObject.Find(LevelScene.HudName)!);
            // Checked before the first and last widgets are indexed, which would throw on an empty
            // list.
            Assert.Equal(count, widgets.Count);
            Assert.True(widgets[0].Left > moves.Right, $"the first objective starts at {widgets[0].Left}, over the moves counter ending at {moves.Right}");
            Assert.True(widgets[^1].Right < bar.Right, "the last objective runs past the bar");
            for (var i = 1; i < widgets.Count; i++)
            {
                Assert.True(widgets[i].Left >= widgets[i - 1].Right, $"objectives {i - 1} and {i} overlap");
            }

            // Compares vertical centres, so a widget may be taller than the bar as long as its
            // middle lies within it.
            Assert.All(widgets, w => Assert.InRange((w.Top + w.Bottom) / 2f, bar.Bottom, bar.Top));
        });
    }

    [Fact]
    public void The_hud_shows_the_level_number_as_the_popups_title_it()
    {
        using var world = new GameWorld();
        OpenLevel(world, 7);
        world.Seconds(0.5f);

        Assert.Equal("Level 7", world.Run(() => GameObject.Find(BoardViewUi.LevelNumberTextName)!.GetComponent<Text>()!.Value));
    }
}
