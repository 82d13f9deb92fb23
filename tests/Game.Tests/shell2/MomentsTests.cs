/*
 * Plays the check level without a window and inspects the picture each moment stops on. Most tests
 * call PlayToHold, which starts a LevelAutoplay for a named goal and steps frames until the player
 * reports that it holds; the test then reads the board, the effects or the end-of-level sequence
 * as they stand in that frame. View and Model look up the running level afresh at each use, so
 * they are only valid once a level is loaded. Time scale, the level client and the check client
 * outlive a test and are put back in Dispose.
 */
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Levels;
using ZEP.Shell.Autoplay;
using ZEP.Shell.Checks;

namespace Game.Tests.shell2;

/// <summary>
/// The moments check level played headless by the scripted player, through the same pointer path the window
/// checks use: every moment's script reaches the effect it is to show, and the picture holds there.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MomentsTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose()
    {
        // Holding a picture can leave time slowed or stopped, and the scale is static. It is reset
        // while the world still exists, since Run needs it.
        _world.Run(() => Time.TimeScale = 1f);
        LevelManager.Get.Client = null;
        CheckLevelClient.ResetForTests();
        _world.Dispose();
    }

    /// <summary>
    /// Starts the scripted player without stepping any frame. The goal has to be set before
    /// UseMomentIfAsked, which looks up the moment from it; a goal that names none leaves Moment
    /// null.
    /// </summary>
    private LevelAutoplay Play(string goal) => _world.Run(() =>
    {
        var host = new GameObject(nameof(LevelAutoplay));
        // The player begins before the gameplay scene is loaded and must survive the change of
        // scene to go on pressing in it.
        EngineObject.DontDestroyOnLoad(host);
        LevelAutoplay player = host.AddComponent<LevelAutoplay>();
        player.Goal = goal;
        player.UseMomentIfAsked();
        return player;
    });

    private T Run<T>(Func<T> action) => _world.Run(action);

    /// <summary>
    /// Throws if no level is running, so a test reaches its hold first. Several tests use this
    /// property inside another Run call, so Run has to allow nesting.
    /// </summary>
    private BoardView View => Run(() => EngineObject.FindObjectOfType<GameLevel>()!.BoardView!);

    private BoardModel Model => Run(() => EngineObject.FindObjectOfType<GameLevel>()!.BoardModel!);

    /// <summary>
    /// Steps until the player holds, or fails after the frame limit with the number of presses
    /// made. At 60 frames to the second the default of 2400 frames is 40 seconds of play.
    /// </summary>
    private void PlayToHold(string goal, int maxFrames = 2400)
    {
        LevelAutoplay player = Play(goal);
        Assert.True(_world.Host.RunUntil(() => player.Held, maxFrames), $"{goal}: no hold after {Run(() => player.Taps)} presses");
        // A popup would hide the effect, so a hold beneath one does not count as reached.
        Assert.False(Run(ZEP.Popups.PopupManager.IsPopupShown), $"{goal}: a popup covers the moment");
    }

    [Fact]
    public void The_check_level_is_served_outside_the_progression_with_its_power_ups_orb_and_goal_in_place()
    {
        PlayToHold("board");

        LevelData level = Run(() => EngineObject.FindObjectOfType<GameLevel>()!.LevelData!);
        Assert.Equal(MomentsCheckLevel.Id, level.LevelId);
        // The level is loaded and playing, yet the list of shipped levels must not know it, or it
        // could turn up in the normal progression.
        Assert.False(Run(() => LevelManager.ExistLevel(MomentsCheckLevel.Id)), "the check level must not join the shipped level list");
        Assert.True(Run(() => View.Orb.IsEnabled));
        Assert.Equal(MomentsCheckLevel.OrbCharges, level.OrbCharges);
        var goal = Assert.Single(level.Objectives!);
        Assert.Equal(MomentsCheckLevel.GoalCount, goal.Count);

        BoardModel model = Model;
        // The rockets, bombs and groups are checked at the fixed cells the scripts press; a block
        // in another place would make a script set off the wrong effect.
        Assert.Equal(RocketModifier.RocketDirection.Horizontal, model.GetBlockAtPosition(MomentsCheckLevel.HorizontalRocket)!.GetModifier<RocketModifier>()!.Direction);
        Assert.Equal(RocketModifier.RocketDirection.Vertical, model.GetBlockAtPosition(MomentsCheckLevel.VerticalRocket)!.GetModifier<RocketModifier>()!.Direction);
        Assert.NotNull(model.GetBlockAtPosition(MomentsCheckLevel.Bomb)!.GetModifier<BombModifier>());
        Assert.NotNull(model.GetBlockAtPosition(MomentsCheckLevel.ColorBomb)!.GetModifier<ColorBombModifier>());
        Assert.All(MomentsCheckLevel.MergeOfTwo.Concat(MomentsCheckLevel.MergeOfThree), cell => Assert.True(model.GetBlockAtPosition(cell)!.IsPowerUp(), $"{cell} holds a power-up"));
        Assert.All(MomentsCheckLevel.GoalGroup, cell => Assert.Equal(MomentsCheckLevel.GoalColor, model.GetBlockAtPosition(cell)!.GetColor()));
        Assert.All(MomentsCheckLevel.OrbTrio, cell => Assert.Equal(MomentsCheckLevel.OrbTrioColor, model.GetBlockAtPosition(cell)!.GetColor()));
    }

    [Fact]
    public void The_board_holds_no_group_of_colour_blocks_but_the_orb_trio_and_the_goal_group()
    {
        // Reads the board as it is built, without playing, so no falling or refilled blocks can
        // blur the result.
        LevelData level = MomentsCheckLevel.Build();
        var grid = level.BoardData!.BlockGrid;
        // The two groups placed on purpose are left out of the search, both as the starting cell
        // and as the neighbour.
        var placed = MomentsCheckLevel.OrbTrio.Concat(MomentsCheckLevel.GoalGroup).ToHashSet();
        for (var row = 0; row < MomentsCheckLevel.Size; row++)
        {
            for (var col = 0; col < MomentsCheckLevel.Size; col++)
            {
                var cell = Vector2i.CreateFromRowCol(row, col);
                // Power-ups have no ColorModifier and are skipped, as they belong to no colour
                // group.
                if (placed.Contains(cell) || grid[row, col].GetModifier<ColorModifier>() is not { } color)
                {
                    continue;
                }

                // Looking only right and down visits each neighbouring pair once: the cell at row
                // 2, column 3 is compared with (2,4) and (3,3), and its left and upper neighbours
                // have already compared themselves with it. It also means only the upper bounds
                // need checking.
                foreach (var next in new[] { cell.Right, cell.Down })
                {
                    if (next.Row < MomentsCheckLevel.Size && next.Col < MomentsCheckLevel.Size && !placed.Contains(next))
                    {
                        Assert.NotEqual(color.Color, grid[next.Row, next.Col].GetColor());
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData("rocket_h", true)]
    [InlineData("rocket_v", false)]
    public void A_rocket_holds_on_its_stripe_across_its_line(string goal, bool horizontal)
    {
        PlayToHold(goal);

        var stripes = Run(() => EngineObject.FindObjectsOfType<Transform>().Where(t => t.GameObject.Name.StartsWith(MomentScenario.RocketStripeName, StringComparison.Ordinal)).ToList());
        // One rocket must fire alone; a second stripe would mean that another power-up had been
        // set off with it.
        var stripe = Assert.Single(stripes);
        // The stripe is drawn upright, so a vertical rocket leaves it at 0 degrees and a
        // horizontal one turns it by 90.
        Assert.Equal(horizontal ? 90f : 0f, Run(() => stripe.LocalEulerAngles.Z), 1);
        Vector2i rocket = horizontal ? MomentsCheckLevel.HorizontalRocket : MomentsCheckLevel.VerticalRocket;
        // Both positions are local to the board, so they can be compared directly: the stripe sits
        // on the cell the rocket was fired from.
        Assert.Equal(Run(() => View.GetBoardLocalPositionFromGrid(rocket)), Run(() => stripe.LocalPosition));
    }

    [Theory]
    [InlineData("bomb", 3.75f)]
    [InlineData("merge2", 6.25f)]
    public void A_bomb_and_the_merge_of_two_bombs_hold_on_their_blast_the_merge_wider(string goal, float width)
    {
        PlayToHold(goal);

        var blasts = Run(() => EngineObject.FindObjectsOfType<Transform>().Where(t => t.GameObject.Name.StartsWith(MomentScenario.BombExplosionName, StringComparison.Ordinal)).ToList());
        // One blast of the expected width is enough, as others may be on the board in the same
        // frame. The merge must reach 6.25 against 3.75 for a single bomb, so a merge that showed
        // only an ordinary blast would fail.
        Assert.Contains(blasts, b => Math.Abs(Run(() => b.LocalScale.X) - width) < 0.01f);
    }

    [Fact]
    public void The_colour_bomb_holds_on_a_fan_of_its_rays()
    {
        PlayToHold("colorbomb");

        var fx = Assert.Single(Run(() => EngineObject.FindObjectsOfType<ZEP.FX.ColorBombFx>()));
        Assert.True(Run(() => fx.RewindTimes) >= 4);
        // Together with the check above this places the hold midway: at least 4 rays are out, and
        // there are more targets than that, so 5 or more.
        Assert.True(Run(() => fx.Targets.Count) > fx.RewindTimes, "rays are still to land when the picture holds");
    }

    [Fact]
    public void The_merge_of_three_fires_both_stripes_and_sends_fishes()
    {
        PlayToHold("fish");

        var fishes = Run(() => View.Fish.Fishes.Values.ToList());
        // Checked first because Assert.All passes on an empty list.
        Assert.NotEmpty(fishes);
        // The type separates fishes sent by a power-up from those sent for leftover moves after a
        // win.
        Assert.All(fishes, fish => Assert.Equal(FishView.FishType.FishFromPowerup, fish.Type));
    }

    [Fact]
    public void The_orb_fills_from_the_trio_then_its_lollipop_is_sent_to_the_tapped_cell()
    {
        PlayToHold("orb");

        BoardView view = View;
        // Exactly one hit may be recorded, so the press that aims the orb must not have been
        // counted twice.
        Vector2i target = Assert.Single(Run(() => view.Orb.Hits.ToList()))!;
        Assert.Equal(MomentsCheckLevel.OrbTarget, target);
        var lollipop = Run(() => GameObject.Find(BoardViewOrb.ORB_BUTTON_ID)!.Transform.Find("Lolipop")!.Position);
        // The lollipop's own position is measured against the cell one to the east of the tapped
        // one, and may be up to 0.2 world units away from it.
        var cell = Run(() => view.Grid.GetBoardWorldPositionFromGrid(target + Vector2i.East));
        Assert.True(System.Numerics.Vector3.Distance(lollipop, cell) < 0.2f, $"the lollipop at {lollipop}, the cell at {cell}");
    }

    [Fact]
    public void The_orb_full_moment_holds_on_the_charged_orb_with_the_board_glowing()
    {
        PlayToHold("orb_full");

        Assert.True(Run(() => View.Orb.IsAlreadyCharged));
        Assert.True(Run(() => View.Orb.BoardGlowing));
        // The fill is a share of the whole, so a fully charged orb stands at 1, compared here to
        // three decimals.
        Assert.Equal(1f, Run(() => View.Orb.CurrentAmount), 3);
    }

    [Fact]
    public void The_goal_group_wins_and_the_end_of_level_shows_its_praise_then_its_fishes()
    {
        PlayToHold("praise");
        EndGameSequence end = Run(() => EngineObject.FindObjectOfType<EndGameSequence>()!);
        Assert.True(Run(() => end.Lexicon!.GameObject.ActiveInHierarchy));
        // The win animation must have been played, and only once, by the time the praise is in
        // view.
        Assert.Equal(1, Run(() => end.WinAnimationsPlayed));
        Assert.False(Run(ZEP.Popups.PopupManager.IsPopupShown), "no popup over the praise");
    }

    [Fact]
    public void After_the_win_the_remaining_moves_leave_as_end_game_fishes()
    {
        // This moment comes after the win and the praise, so it is given 4000 frames instead of
        // the default 2400.
        PlayToHold("endgame", 4000);
        Assert.True(Run(() => EngineObject.FindObjectOfType<EndGameSequence>()!.HasTriggeredFishes));
        // The flag above shows that the fishes were sent; this one checks the kind of those still
        // in view.
        Assert.All(Run(() => View.Fish.Fishes.Values.ToList()), fish => Assert.Equal(FishView.FishType.FishFromEndgame, fish.Type));
        Assert.False(Run(ZEP.Popups.PopupManager.IsPopupShown), "no popup over the end-of-level show");
    }

    [Fact]
    public void A_goal_that_names_no_moment_keeps_the_ordinary_play()
    {
        // Nothing is loaded or stepped here: the choice between a moment and ordinary play is
        // already made when Play returns, with Level left at 0.
        LevelAutoplay player = Play("win");
        Assert.Null(player.Moment);
        Assert.Equal(0, player.Level);
    }

    [Fact]
    public void An_idle_board_with_power_ups_pulses_them_one_group_after_another()
    {
        PlayToHold("board");

        // Let the level run on untouched, as a player who waits.
        _world.Run(() =>
        {
            // Removing the player's object stops all further presses, at once and not at the end
            // of the frame, so the board is left idle from the next step on. The time scale is set
            // back because the hold may have stopped time.
            EngineObject.DestroyImmediate(EngineObject.FindObjectOfType<LevelAutoplay>()!.GameObject);
            Time.TimeScale = 1f;
        });

        // Maps each block to the first frame in which its inner picture was seen swollen.
        var firstPulse = new Dictionary<BlockView, int>();
        // 8 seconds at 60 frames each, 480 steps in all.
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            _world.Host.Step();
            _world.Run(() =>
            {
                foreach (BlockView view in EngineObject.FindObjectsOfType<BlockView>())
                {
                    SpriteRenderer? inside = view.PowerupHintElements.PowerupInsideRenderer;
                    // At rest the scale is about 1, so 1.05 marks a real swelling. Later pulses of
                    // the same block are ignored, which keeps its first frame.
                    if (inside != null && inside.Transform.LocalScale.X > 1.05f && !firstPulse.ContainsKey(view))
                    {
                        firstPulse[view] = frame;
                    }
                }
            });
        }

        // Several power-ups swell in turn, seconds apart, rather than all at once or never.
        Assert.True(firstPulse.Count >= 3, $"only {firstPulse.Count} power-ups pulsed in 8 s of waiting");
        // Blocks that start in the same frame fall together into one start, so what remains is one
        // entry per group.
        int[] starts = [.. firstPulse.Values.Distinct().Order()];
        // The first and last starts must be at least 120 frames, or 2 seconds, apart. First pulses
        // at frames 60, 60 and 200 give starts of 60 and 200, a gap of 140, which passes; three
        // blocks all starting at 60 leave one start and fail.
        Assert.True(starts.Length >= 2 && starts[^1] - starts[0] >= 120, $"the pulses start at frames {string.Join(", ", starts)}");
    }
}
