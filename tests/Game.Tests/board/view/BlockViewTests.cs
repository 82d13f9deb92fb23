/*
 * Checks the BlockView of a board block: that skipping idle frames stays invisible, and how draw
 * order, placement, flips, hint requests and material backups behave. The longest test runs two
 * identical rockets side by side, one allowed to doze and one not, feeds both the same commands
 * through Teller components and a table applied between frames, and compares the text Look makes
 * of every frame. The other tests create one block or a bare view, make a few calls and read its
 * state directly. Each opens its own BoardViewWorld, which has to exist before any block or view
 * is made.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class BlockViewTests
{
    /// <summary>
    /// An idle block skips its frames and catches up on them; a block updated every frame beside it, told the same
    /// things at the same moments (from a component updated before the blocks, one updated after them, and between
    /// frames), must look the same in every frame and count the same pulse time, over frames of uneven length and a
    /// sleep longer than the deltas kept at once.
    /// </summary>
    [Fact]
    public void An_idle_block_that_dozes_looks_the_same_in_every_frame_as_one_updated_every_frame()
    {
        using var world = new BoardViewWorld();
        // The order of creation matters: this teller comes before the two blocks and the other one
        // after them, so commands arrive on both sides of the blocks' own update.
        var first = new GameObject("first").AddComponent<Teller>();
        var dozing = Rocket(world, 0);
        var awake = Rocket(world, 1);
        awake.DozesWhenIdle = false;
        var last = new GameObject("last").AddComponent<Teller>();
        var views = new[] { dozing, awake };
        first.Views = views;
        last.Views = views;
        // Nothing is told to the blocks before frame 2300. With steps averaging 0.019 s that is
        // about 44 s of idling in which the dozing block can fall behind and has to catch up.
        first.Script = new()
        {
            [2300] = v => { v.SetHintMode(); v.SetActivationTime(4f); },
            [3200] = v => v.SetNormalMode(),
            [3600] = v => v.Flip(),
            [4400] = v => v.SetColorBombExploding(),
        };
        last.Script = new()
        {
            [3000] = v => v.SetLoopTime(3f),
            [3301] = v => { v.SetActivationTime(1.5f); v.SetHintMode(); },
            [3900] = v => v.SetNormalMode(),
            [4500] = v => v.SetNormalMode(),
        };
        // These are run by the test itself after a step is complete, keyed by the loop's counter,
        // while the tellers' scripts are keyed by Time.FrameCount. Switching the view off and on
        // again is among them.
        var between = new Dictionary<int, Action<BlockView>>
        {
            [2900] = v => v.SetNormalMode(),
            [3100] = v => v.SetChargeMode(),
            [3300] = v => v.ResetTime(),
            [3700] = v => v.Enabled = false,
            [3750] = v => v.Enabled = true,
        };

        // The fixed seed repeats the same step lengths on each run, from 0.004 s up to just under
        // 0.034 s, so a failure can be reproduced.
        var random = new Random(11);
        var frames = new List<string>[] { [], [] };
        for (var frame = 1; frame <= 4800; frame++)
        {
            world.Host.Context.Step((float)(0.004 + (random.NextDouble() * 0.03)));
            for (var i = 0; i < views.Length; i++)
            {
                between.GetValueOrDefault(frame)?.Invoke(views[i]);
                // Reads the pulse time only on every 250th frame, 19 times in all, and compares
                // the visible look on each frame.
                frames[i].Add(Look(views[i], withPulse: frame % 250 == 0));
            }
        }

        Assert.Equal(frames[1], frames[0]);
        // Guards against an empty success: two blocks that both did nothing would also match, so
        // the hint must really have been played.
        Assert.Contains(BlockHintElements.CubeClip, dozing.PowerupHintElements.PlayedClips);
    }

    /// <summary>
    /// The two rockets differ in their column and therefore in sorting order, which Look leaves out
    /// of its text so that the frames can be compared.
    /// </summary>
    private static BlockView Rocket(BoardViewWorld world, int column)
    {
        var block = BlockFactory.CreateBlock();
        block.AddModifier(new RocketModifier(BlockColor.Blue));
        world.View.CreateBlock(block, Vector2i.CreateFromRowCol(0, column), 0, BoardView.BlockCreationAnimation.None, false);
        return world.View.BlockComponents[block.Id].BoardObject!.GetComponent<BlockView>()!;
    }

    /// <summary>What a frame shows of a block: every part's visibility, colour, place and sprite; the pulse time now and then.</summary>
    private static string Look(BlockView view, bool withPulse)
    {
        // Inactive children are included, so a hidden part left in a different state also counts
        // as a difference. The invariant culture keeps the text independent of the machine's
        // settings.
        var parts = view.GetComponentsInChildren<SpriteRenderer>(true).Select(r =>
            string.Create(CultureInfo.InvariantCulture, $"{r.Name}:{r.Enabled}/{r.GameObject.ActiveInHierarchy} {r.Color} {r.Transform.LocalPosition} {r.Transform.LocalScale} {r.Sprite?.Name} {r.Material.GetFloat(BlockView.AmountProperty)}"));
        // The R format writes a float so that it can be read back exactly, which makes even the
        // smallest drift in the pulse time show up.
        var pulse = withPulse ? view.PulseTime.ToString("R", CultureInfo.InvariantCulture) : "";
        return $"{view.Status} {view.Effect} {view.PowerupHintElements.PlayedClips.Count} {pulse} | {string.Join("; ", parts)}";
    }

    /// <summary>Tells the blocks what its script says in its own update of the frame.</summary>
    private sealed class Teller : Component
    {
        public BlockView[] Views { get; set; } = [];

        public Dictionary<int, Action<BlockView>> Script { get; set; } = [];

        protected override void Update()
        {
            // A frame without an entry gives null and is passed over. Otherwise each view gets the
            // same action within the same update.
            if (Script.GetValueOrDefault(Time.FrameCount) is { } say)
            {
                foreach (var view in Views)
                {
                    say(view);
                }
            }
        }
    }

    /// <summary>
    /// The expected order is (8 - row) * 100 + column * 10: row 4, column 3 gives 400 + 30 = 430. A
    /// row step outweighs all column steps, since column 8 adds only 80.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 0)]
    [InlineData(0, 0, 800)]
    [InlineData(0, 8, 880)]
    [InlineData(4, 3, 430)]
    public void Lower_rows_draw_over_higher_ones_and_right_columns_over_left_ones(int row, int column, int order)
    {
        using var world = new BoardViewWorld();
        var block = BlockFactory.CreateColorBlock(BlockColor.Blue, false);
        world.View.CreateBlock(block, Vector2i.CreateFromRowCol(row, column), 0, BoardView.BlockCreationAnimation.None, false);

        var view = world.View.BlockComponents[block.Id].View!;

        Assert.Equal(order, view.OrderInLayer);
        Assert.Equal(order, world.View.PositionUpdater!.GetOrderInLayer(Vector2i.CreateFromRowCol(row, column)));
    }

    [Fact]
    public void A_block_created_in_place_without_a_pop_stands_at_its_cell_at_the_block_scale()
    {
        using var world = new BoardViewWorld();
        var block = BlockFactory.CreateColorBlock(BlockColor.Blue, false);
        var made = world.View.CreateBlock(block, Vector2i.CreateFromRowCol(2, 3), 0, BoardView.BlockCreationAnimation.None, false)!;

        Assert.Equal(world.View.GetBoardLocalPositionFromGrid(Vector2i.CreateFromRowCol(2, 3)), made.Transform.LocalPosition);
        // The scale comes from the two-dimensional setting, so its Z is 0, not 1.
        Assert.Equal(new Vector3(world.Config.BlockScale.X, world.Config.BlockScale.Y, 0f), made.Transform.LocalScale);
        // A null block gets no object on the board; CreateBlock returns null for it.
        Assert.Null(world.View.CreateBlock(BlockFactory.CreateNullBlock(), Vector2i.CreateFromRowCol(0, 0), 0, BoardView.BlockCreationAnimation.None, false));
    }

    [Fact]
    public void A_hint_asked_for_while_flipping_is_kept_for_when_the_flip_ends()
    {
        using var world = new BoardViewWorld();
        var rocket = BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Red, RocketModifier.RocketDirection.Horizontal)!;
        world.View.CreateBlock(rocket, Vector2i.CreateFromRowCol(1, 1), 0, BoardView.BlockCreationAnimation.None, false);
        var view = world.View.BlockComponents[rocket.Id].View!;

        view.Flip();
        // Called while the flip is running, this must not change the status at once. The request
        // is kept and takes effect after the flip, which is over within the 1 s run below.
        view.SetChainReactionSourceHintMode(new RocketHintEffectLongitude(), RocketModifier.RocketDirection.Vertical, null);
        Assert.Equal(BlockView.BlockStatus.Fliping, view.Status);
        world.RunFor(1f);

        Assert.Equal(BlockView.BlockStatus.ChainReactionHintSource, view.Status);
    }

    [Fact]
    public void The_first_flip_sprites_show_the_same_power_up_on_both_halves()
    {
        using var world = new BoardViewWorld();
        var view = new Engine.GameObject("block").AddComponent<BlockView>();
        var first = Engine.Resources.Load<Engine.Sprite>("res/tex/powerups/bomb_red");
        var second = Engine.Resources.Load<Engine.Sprite>("res/tex/powerups/bomb_blue");

        // With no earlier sprite to turn away from, the first one fills both halves. The second
        // call then replaces only the target.
        view.SetFlipSprites(first);
        Assert.Same(first, view.FlipSourceSprite);
        Assert.Same(first, view.FlipTargetSprite);
        view.SetFlipSprites(second);

        Assert.Same(first, view.FlipSourceSprite);
        Assert.Same(second, view.FlipTargetSprite);
    }

    [Fact]
    public void Restoring_without_a_backup_changes_nothing_and_a_second_backup_keeps_the_first()
    {
        using var world = new BoardViewWorld();
        var view = new Engine.GameObject("block").AddComponent<BlockView>();
        var original = new Engine.Material("original");
        view.DefaultRenderer.SharedMaterial = original;

        // No backup has been taken yet, so restoring must leave the current material alone instead
        // of clearing it.
        view.RestoreSharedMaterial();
        Assert.Same(original, view.DefaultRenderer.SharedMaterial);

        view.BackupSharedMaterial();
        view.DefaultRenderer.SharedMaterial = new Engine.Material("portal copy");
        // A backup already exists, so this call must not overwrite it. Otherwise the restore would
        // bring back the portal copy instead of the original material. Restoring also uses the
        // backup up.
        view.BackupSharedMaterial();
        view.RestoreSharedMaterial();

        Assert.Same(original, view.DefaultRenderer.SharedMaterial);
        Assert.False(view.HasSharedMaterialBackup);
    }

    [Fact]
    public void A_syrup_layer_has_no_sprite_of_its_own()
    {
        using var world = new BoardViewWorld();

        Assert.Null(BlockModifierView.GetSprite(new SiropinModifier()));
        // Having no modifier is a valid input and gives no sprite either.
        Assert.Null(BlockModifierView.GetSprite(null));
    }
}
