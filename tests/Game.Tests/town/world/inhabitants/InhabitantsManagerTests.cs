/*
 * Checks how the inhabitants manager makes walkers for a building, takes templates in turn,
 * chooses spawn points and shows or hides what it made. A fresh WalkerWorld supplies the host, the
 * walkable grid and the tuning object before the Manager helper adds the component to a new
 * object. The tests then call the manager directly and read its Inhabitants list, with no frames
 * run except in the hiding test. Disposing the world afterwards ends the host.
 */
using System.Numerics;
using Engine;
using Vidararuv;

namespace Game.Tests.town.world.inhabitants;

[Collection(ProcessWideCollection.Name)]
public sealed class InhabitantsManagerTests : IDisposable
{
    private readonly WalkerWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Turns limits into templates by position: Manager(1, 2) allows one walker of "template 1" and
    /// two of "template 2". The position also picks the look from WalkerArt.Looks, so there must be
    /// at least as many looks as limits.
    /// </summary>
    private InhabitantsManager Manager(params int[] limits)
    {
        InhabitantsManager manager = new GameObject("Inhabitants").AddComponent<InhabitantsManager>();
        manager._inhabitantsFormlings = limits.Select((limit, i) =>
        {
            GameObject t = _world.Template(i);
            t.Name = "template " + (i + 1);
            return new InhabitantsManager.InhabitantsToSpawn(t, limit);
        }).ToArray();
        return manager;
    }

    /// <summary>
    /// The default count is chosen so that a width rule shows: width 5 must give 1 where the
    /// default is 2, and widths 7 and 9 must give 3 where it is 1. The remaining rows expect the
    /// default number itself.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(2f, 2, 2)]
    [InlineData(3f, 2, 2)]
    [InlineData(4f, 2, 2)]
    [InlineData(5f, 2, 1)]
    [InlineData(6f, 2, 2)]
    [InlineData(7f, 1, 3)]
    [InlineData(9f, 1, 3)]
    public void A_building_brings_walkers_by_its_collider_width(float? width, int defaultCount, int expected)
    {
        // A limit of 20 is far above the largest expected count, so running out of templates can't
        // cut the result.
        InhabitantsManager manager = Manager(20);
        manager._defaultNumInhabitantPerHouse = defaultCount;
        var building = new GameObject("building");
        // A null width adds no collider at all, which is how the first row reaches the default.
        if (width is { } w) building.AddComponent<BoxCollider>().Size = new Vector3(w, 2f, w);
        manager.CreateInhabitantsInThisBuilding(new Vector3(10f, 0f, 10f), building);
        Assert.Equal(expected, manager.Inhabitants.Count);
    }

    [Fact]
    public void Templates_are_used_in_turn_each_up_to_its_limit_then_the_manager_says_there_are_none_left()
    {
        InhabitantsManager manager = Manager(1, 2);
        using LogCapture log = Log.Capture();
        var made = new List<string?>();
        // The limits add up to 1 + 2 = 3, so the fourth call must return null; the
        // null-conditional keeps that null in the list.
        for (int i = 0; i < 4; i++)
        {
            made.Add(manager.CreateInhabitant(new Vector3(10f, 0f, 10f))?.Name);
        }

        Assert.Equal(["template 1", "template 2", "template 2", null], made.Select(n => n?.Replace("(Clone)", "").Trim()));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message == InhabitantsManager.NoMoreInhabitantsMessage);
        Assert.Equal(3, manager.Inhabitants.Count);
    }

    [Fact]
    public void A_walker_spawns_on_the_walkable_surface_near_the_position_or_at_the_origin_without_one()
    {
        InhabitantsManager manager = Manager(5);
        GameObject near = manager.CreateInhabitant(new Vector3(10f, 0f, 10f))!;
        Assert.InRange(near.Transform.Position.X, 6f, 14f);
        Assert.InRange(near.Transform.Position.Z, 6f, 14f);
        Assert.Equal(Quaternion.Identity, near.Transform.Rotation);
        Assert.True(near.ActiveSelf);

        // With the grid gone there is no surface to search, so the same position that worked above
        // now yields the origin.
        Navigation.For(_world.Host.Context).Grid = null;
        GameObject nowhere = manager.CreateInhabitant(new Vector3(10f, 0f, 10f))!;
        Assert.Equal(Vector3.Zero, nowhere.Transform.Position);
    }

    [Fact]
    public void Hiding_the_inhabitants_deactivates_every_walker_and_pauses_it()
    {
        InhabitantsManager manager = Manager(5);
        manager.CreateInhabitant(new Vector3(10f, 0f, 10f));
        manager.CreateInhabitant(new Vector3(12f, 0f, 10f));
        // Runs the walkers' first frame, so that hiding acts on walkers already under way.
        _world.Host.Step();
        InhabitantsManager.ActivateInhabitants(false);
        Assert.All(manager.Inhabitants, w => Assert.False(w.ActiveSelf));
        InhabitantsManager.ActivateInhabitants(true);
        Assert.All(manager.Inhabitants, w => Assert.True(w.ActiveSelf));
    }

    [Fact]
    public void Showing_or_hiding_without_a_manager_does_nothing()
    {
        // No manager exists here, and the test passes as long as the static call doesn't throw.
        InhabitantsManager.ActivateInhabitants(false);
    }
}
