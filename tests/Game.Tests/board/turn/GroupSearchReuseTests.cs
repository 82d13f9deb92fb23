using Game.Tests.Player;
using ZEP.Config;

namespace Game.Tests.Turn;

[Collection(ProcessWideCollection.Name)]
public sealed class GroupSearchReuseTests : IDisposable
{
    public GroupSearchReuseTests() => GameConfig.ResetForTests();

    public void Dispose() => GameConfig.ResetForTests();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_turn_that_starts_on_the_board_its_last_gravity_pass_left_keeps_the_groups_found_there(int level)
    {
        using var player = new HeadlessLevelPlayer(2);
        var controller = player.Start(level);

        var result = player.PlayToEnd();

        // Every turn after the first starts on the board the last gravity pass settled, unless the turn's start
        // changed it; the groups found after that pass serve the new turn.
        Assert.True(result.Turns >= 3, "a play of a few turns");
        Assert.InRange(controller.GroupSearchesReused, result.Turns / 2, int.MaxValue);
    }
}
