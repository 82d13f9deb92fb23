/*
 * Opens the saved town headless and checks its walkers against the walkable surface: where they
 * start, where they wander, how the surface follows changes to the town, and whether their
 * footsteps obey the sound switch. The constructor opens the scene, so a test begins with houses
 * and walkers in place. Manager and Surface look up the live objects whenever they are read, and
 * tests run frames on the town's host between a change and its check.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP.Config;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.inhabitants;

[Collection(ProcessWideCollection.Name)]
public sealed class TownInhabitantsTests : IDisposable
{
    private readonly SavedTownScene _town;
    private readonly HeadlessHost _host;

    public TownInhabitantsTests()
    {
        // The fixed seed repeats the same random draws on each run, which the wandering test needs
        // for a steady result.
        _town = new SavedTownScene(gameConfig: true, seed: 99);
        _host = _town.Host;
        _town.Open();
    }

    public void Dispose() => _town.Dispose();

    private static InhabitantsManager Manager => EngineObject.FindObjectOfType<InhabitantsManager>()!;

    /// <summary>
    /// Read anew at each use, so a check made after a refresh sees the grid in force then, not one
    /// kept from before.
    /// </summary>
    private static NavigationGrid Surface => Navigation.Current!.Grid!;

    [Fact]
    public void The_town_opens_with_walkers_for_its_houses_on_the_open_land_and_off_the_houses()
    {
        int houses = EngineObject.FindObjectsOfType<BuildingController>().Length;
        Assert.Equal(2, houses);
        // The expected number follows from the houses: two houses give twice WalkersPerSmallHouse.
        Assert.Equal(houses * InhabitantsBuilder.WalkersPerSmallHouse, Manager.Inhabitants.Count);
        Assert.All(Manager.Inhabitants, w => Assert.True(Surface.IsWalkable(w.Transform.Position), w.Name + " at " + w.Transform.Position));
        // Water, the railway, rocks, locked zones and the houses' footprints are not walked on.
        Assert.False(Surface.IsWalkable(new Vector3(0f, 0f, 6f)));
        Assert.False(Surface.IsWalkable(new Vector3(ZorbelRidgeScene.RailX, 0f, 0f)));
        Assert.False(Surface.IsWalkable(new Vector3(-6f, 0f, -7f)));
        Assert.False(Surface.IsWalkable(new Vector3(ZorbelRidgeScene.RedHouseCell.X, 0f, ZorbelRidgeScene.RedHouseCell.Y)));
        // A point on open land shows that the refusals above don't come from a grid that refuses
        // everything.
        Assert.True(Surface.IsWalkable(new Vector3(0f, 0f, -6f)));
    }

    [Fact]
    public void Over_twenty_seconds_the_walkers_wander_without_ever_standing_on_a_house_or_the_water()
    {
        // Positions are copied by index and compared by index at the end, so the list must keep
        // its order during the run.
        Vector3[] start = Manager.Inhabitants.Select(w => w.Transform.Position).ToArray();
        var states = new HashSet<Inhabitant.InhabitantState>();
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            _host.Step();
            foreach (GameObject walker in Manager.Inhabitants)
            {
                states.Add(walker.GetComponent<Inhabitant>()!.State);
                // Position is checked on every 30th frame, 40 times in the 1200 frames, while
                // states are gathered on all of them so that a short one isn't missed.
                if (frame % 30 == 0) Assert.True(Surface.IsWalkable(walker.Transform.Position), walker.Name + " at " + walker.Transform.Position);
            }
        }

        int moved = Manager.Inhabitants.Select((w, i) => Vector3.Distance(w.Transform.Position, start[i])).Count(d => d > 1f);
        // At least half must have moved more than one unit. Doubling avoids integer division: of 5
        // walkers, 3 pass (6 >= 5) and 2 fail (4 < 5).
        Assert.True(moved * 2 >= start.Length, $"{moved} of {start.Length} walkers moved");
        Assert.Contains(Inhabitant.InhabitantState.Moving, states);
        Assert.Contains(Inhabitant.InhabitantState.LookAt, states);
    }

    [Fact]
    public void Opening_a_zone_adds_its_land_and_a_moved_house_moves_its_block()
    {
        Assert.False(Surface.IsWalkable(new Vector3(0f, 0f, 12f)));
        EngineObject.FindObjectOfType<GridBase>()!.UnlockZone(3, false, null);
        // The surface doesn't follow the unlock at once; these frames let the walkways catch up
        // before the grid is read again.
        _host.RunFrames(TownWalkways.RefreshFrames);
        Assert.True(Surface.IsWalkable(new Vector3(0f, 0f, 12f)));

        GameObject red = SavedTownScene.House(SavedTownScene.RedHouse);
        red.Transform.Position = new Vector3(-3f, 0f, -6f);
        // Setting the transform alone leaves the house's grid position behind, so it is computed
        // again before the walkways refresh.
        red.GetComponent<GridObject>()!.ComputeGridPosition();
        _host.RunFrames(TownWalkways.RefreshFrames);
        // Both ends of the move matter: the old cell must open up and the new one must close.
        Assert.True(Surface.IsWalkable(new Vector3(ZorbelRidgeScene.RedHouseCell.X, 0f, ZorbelRidgeScene.RedHouseCell.Y)));
        Assert.False(Surface.IsWalkable(new Vector3(-3f, 0f, -6f)));
    }

    [Fact]
    public void Switching_the_sound_off_stops_every_walkers_footsteps_and_on_starts_them()
    {
        ZEP.Audio.AudioObjects.Build();
        _host.Step();
        AudioSource[] steps = Manager.Inhabitants.Select(w => w.GetComponent<AudioSource>()!).ToArray();
        // Sound goes on first and playing is confirmed, so the silence checked below is a real
        // change.
        ZEP.Audio.SoundEffectsManager.Enable(true);
        Assert.All(steps, s => Assert.True(s.IsPlaying));
        ZEP.Audio.SoundEffectsManager.Enable(false);
        Assert.All(steps, s => Assert.False(s.IsPlaying));
    }
}
