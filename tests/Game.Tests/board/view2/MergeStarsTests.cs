/*
 * Spawns the merge stars through a full board view and checks that they sit under the board at
 * their cell's local position, then vanish unaided within 300 frames.
 */
using Engine;
using Game.Tests.board.view;
using ZEP;
using ZEP.Board;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class MergeStarsTests
{
    [Fact]
    public void Merge_stars_burst_at_their_cell_and_remove_themselves()
    {
        using var world = new BoardViewWorld();
        BoardEffectTemplates.Register();
        var cell = new Vector2i(3, 2);

        var stars = world.View.SpawnParticleSystem(cell, "powerup_merge_stars");

        Assert.NotNull(stars);
        Assert.Same(world.Board.Transform, stars.Transform.Parent);
        Assert.Equal(world.View.GetBoardLocalPositionFromGrid(cell), stars.Transform.LocalPosition);
        // The variable still holds a reference; its negation turns true once the engine object is
        // destroyed.
        Assert.True(world.RunUntil(() => !stars, 300));
    }
}
