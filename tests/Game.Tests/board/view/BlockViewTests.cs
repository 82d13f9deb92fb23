using System.Numerics;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class BlockViewTests
{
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
        Assert.Equal(new Vector3(world.Config.BlockScale.X, world.Config.BlockScale.Y, 0f), made.Transform.LocalScale);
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

        view.RestoreSharedMaterial();
        Assert.Same(original, view.DefaultRenderer.SharedMaterial);

        view.BackupSharedMaterial();
        view.DefaultRenderer.SharedMaterial = new Engine.Material("portal copy");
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
        Assert.Null(BlockModifierView.GetSprite(null));
    }
}
