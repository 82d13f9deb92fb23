using System.Numerics;
using Engine;
using Game.Tests.town.progression.autoplay;
using Vidararuv;
using ZEP.LevelProgression;
using ZEP.LevelProgression.Autoplay;

namespace Game.Tests.town.progression.quests;

/// <summary>
/// Where a shown quest giver stands once it has made way for its quest's building: the first house of a new
/// player rises on the open zone's last rows, right under the next zone's clouds, where the plain nearest free
/// tile lies under the clouds and the giver's hat showed through them.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class QuestGiverZonesTests
{
    [Fact]
    public void A_giver_making_way_for_its_rising_building_stands_in_an_open_zone_not_under_the_clouds()
    {
        using var world = new TownLoopWorld();
        world.Player.StopAt = TownLoopStep.BuildingRising;
        Assert.True(world.PlayUntilDone(60 * 60 * 10) && world.Player.Stopped, "stopped in " + world.Player.StuckIn);

        world.Run(() =>
        {
            GridBase grid = EngineObject.FindObjectOfType<GridBase>()!;
            QuestGiversHandler givers = EngineObject.FindObjectOfType<QuestGiversHandler>()!;
            QuestPoint[] shown = [.. givers.QuestGivers.Where(g => g.IsShown)];
            Assert.NotEmpty(shown);
            foreach (QuestPoint giver in shown)
            {
                Assert.True(grid.ContainsTileAt(new Vector3(giver.GridPosition.X, 0f, giver.GridPosition.Y)),
                    $"{giver.GameObject.Name} stands at {giver.GridPosition}, under a locked zone's clouds");
            }
        });
    }
}
