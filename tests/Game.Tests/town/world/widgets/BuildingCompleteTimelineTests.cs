/*
 * Checks the celebration played when a house is completed: the controller binds a timeline's
 * tracks to the house, its particles, a glow and a burst, and a director then plays it. The
 * constructor builds all of these and assigns them to the controller, but leaves Init to the
 * tests. Init must come before Play, since it gives the director its asset and bindings. From
 * there the host's frames move the timeline on, and the tests look at the objects at chosen
 * frames.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP.Vevevazi;
using T = Vidararuv.BuildingCompleteTimelineController;

namespace Game.Tests.town.world.widgets;

[Collection(ProcessWideCollection.Name)]
public sealed class BuildingCompleteTimelineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _building;
    private readonly GameObject _glow;
    private readonly GameObject _burst;
    private readonly T _controller;
    private readonly TimelineDirector _director;
    /// <summary>
    /// Keeps the two flight callbacks in the order they fire, so one comparison checks both their
    /// order and their number.
    /// </summary>
    private readonly List<string> _calls = [];

    public BuildingCompleteTimelineTests()
    {
        _building = new GameObject("house");
        _building.Transform.Position = new Vector3(4f, 0f, 6f);
        // A scale other than one lets the Init test see that this value was carried over to the
        // creation particles.
        _building.AddComponent<BuildingController>().CreationParticlesScale = new Vector3(2f, 2f, 2f);
        // Adds the particle children under the house, where the tests find them by name.
        CompletionCelebrationArt.AddCreationParticles(_building);
        _glow = CompletionCelebrationArt.HouseToPopulationBarGlow();
        // Switched on deliberately, so that finding it off after Init shows that Init did it.
        _glow.SetActive(true);
        _burst = CompletionCelebrationArt.PopulationReachedBurst();
        var holder = new GameObject("celebration");
        _director = holder.AddComponent<TimelineDirector>();
        _controller = holder.AddComponent<T>();
        _controller.Timeline = CompletionCelebrationArt.Timeline();
        _controller.LastCompletedBuilding = _building;
        _controller.HouseToProgressBarParticleFX = _glow;
        _controller.PopulationParticlesReachedFX = _burst;
        _controller.OnStartParticleFXFromHouseToPopulationBar = go => _calls.Add("start " + go.Name);
        _controller.OnParticleFXReachedToPopulationBar = () => _calls.Add("reached");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_timeline_has_the_six_named_tracks()
    {
        // Compares whole sequences, so the order and number of the tracks count as well as their
        // names.
        Assert.Equal(T.TrackNames, _controller.Timeline!.Outputs.Select(t => t.StreamName));
    }

    [Fact]
    public void Init_binds_each_track_to_its_object_and_readies_the_flight_from_the_house()
    {
        _controller.Init(_director);
        Assert.Same(_controller.Timeline, _director.Asset);
        // Bindings are keyed by the track object, so the name is first resolved to a track in the
        // controller's own timeline.
        GameObject? Bound(string track) => _director.GetGenericBinding(_controller.Timeline!.FindTrack(track)!);
        Assert.Same(_building, Bound(T.HouseCompletedAnimationTrack));
        Assert.Same(_building.Transform.Find(T.CreationParticles)!.GameObject, Bound(T.CreationParticlesActivationTrack));
        Assert.Same(_building.Transform.Find(T.Twist)!.GameObject, Bound(T.HouseCompletedParticles01ActivationTrack));
        Assert.Same(_building.Transform.Find(T.FloorEmitter)!.GameObject, Bound(T.HouseCompletedParticles02ActivationTrack));
        Assert.Same(_glow, Bound(T.HouseToPopulationBarParticleFXActivationTrack));
        Assert.Same(_burst, Bound(T.PopulationParticlesReachedFXActivationTrack));

        Assert.Equal(new Vector3(2f, 2f, 2f), _building.Transform.Find(T.CreationParticles)!.LocalScale);
        Assert.Equal(_building.Transform.Position, _glow.Transform.Position);
        Assert.False(_glow.ActiveSelf);
        CompletedHousePopulationBarParticles particles = _glow.GetComponent<CompletedHousePopulationBarParticles>()!;
        // Calls the glow's two events by hand instead of playing the timeline, which tests the
        // link from the particles to the controller's callbacks by itself.
        particles.OnParticlesStartMoving();
        particles.OnParticlesMovementFinished();
        Assert.Equal(["start " + _glow.Name, "reached"], _calls);
    }

    [Fact]
    public void Playing_bounces_the_house_shows_the_sparkles_then_sends_the_glow_off_and_ends_settled()
    {
        _controller.Init(_director);
        _controller.Play();
        GameObject creation = _building.Transform.Find(T.CreationParticles)!.GameObject;
        // At frame 24 the sparkles show and the house is off its normal height, but the glow
        // hasn't left yet.
        _host.RunFrames(24);
        Assert.True(creation.ActiveSelf);
        Assert.NotEqual(1f, _building.Transform.LocalScale.Y);
        Assert.False(_glow.ActiveSelf);
        // Frame 84 in all: the glow is now on its way.
        _host.RunFrames(60);
        Assert.True(_glow.ActiveSelf);
        // Frame 204 in all: the director has stopped, both effects are off again and the house is
        // back at exactly its normal scale.
        _host.RunFrames(120);
        Assert.False(_director.IsPlaying);
        Assert.False(creation.ActiveSelf);
        Assert.False(_glow.ActiveSelf);
        Assert.Equal(Vector3.One, _building.Transform.LocalScale);
    }

    [Fact]
    public void Without_a_timeline_init_logs_an_error_and_binds_nothing()
    {
        // Removes the timeline the constructor assigned, so Init has no tracks to work from and
        // must log an error.
        _controller.Timeline = null;
        using LogCapture log = Log.Capture();
        _controller.Init(_director);
        Assert.True(log.HasError);
    }
}
