/*
 * Checks the behaviour of a walking inhabitant: idling, walking to a building, looking around,
 * greeting and footstep sound. WalkerWorld supplies the host, the walkable grid, the buildings and
 * the walkers. Some tests force a state with SetState or call OnTriggerEnter and read the result
 * at once, while others run frames and let the walker act by itself. Choices are random, so tests
 * pin them with settings passed to Walker, repeat the draw, or accept a range.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using static Vidararuv.Inhabitant;

namespace Game.Tests.town.world.inhabitants;

/// <summary>
/// Shares its collection with the ground tests, so xUnit does not run them at the same time on the
/// engine's static state.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class InhabitantTests : IDisposable
{
    /// <summary>
    /// A new world per test, since xUnit creates the class again for each one.
    /// </summary>
    private readonly WalkerWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_walker_begins_idle_at_a_drawn_scale_and_keeps_its_own_avoidance_priority()
    {
        Inhabitant walker = _world.Walker(10f, 10f);
        Assert.Equal(InhabitantState.Idle, walker.State);
        float s = walker.Transform.LocalScale.X;
        Assert.InRange(s, 0.75f, 1.3f);
        // The cast drops the fraction: a scale of 1 gives 100 - 50 = 50, and 0.75 gives 100 - 37 =
        // 63. Larger walkers get lower numbers.
        Assert.Equal(100 - (int)(s * 50), walker.AvoidancePriority);
        Assert.Equal(walker.AvoidancePriority, walker.GetComponent<NavAgent>()!.AvoidancePriority);
    }

    [Fact]
    public void Without_the_tuning_object_a_walker_is_switched_off_and_stays_put()
    {
        using var world = new WalkerWorld(withConfig: false);
        world.Building(20f, 20f);
        // A building to visit and a walking probability of 1 would otherwise send it off, so
        // staying put can only come from the missing tuning object.
        Inhabitant walker = world.Walker(5f, 5f, w => w._probabilityToWalk = 1f);
        world.Seconds(5f);
        Assert.False(walker.Enabled);
        Assert.Equal(new Vector3(5f, 0f, 5f), walker.Transform.Position);
    }

    [Fact]
    public void An_idle_walker_acts_within_two_seconds_and_a_walk_reaches_the_building_and_ends_idle()
    {
        _world.Building(20f, 20f);
        Inhabitant walker = _world.Walker(5f, 5f, w =>
        {
            w._probabilityToWalk = 1f;
            // From (5, 5) to (20, 20) is about 21 units, some five seconds at speed 4. That fits
            // within the ten seconds a walk may last.
            w.GetComponent<NavAgent>()!.Speed = 4f;
        });
        var seen = new List<InhabitantState>();
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            _world.Host.Step();
            // Only changes are noted, so the list reads as the sequence of states, whatever number
            // of frames each one took.
            if (seen.Count == 0 || seen[^1] != walker.State) seen.Add(walker.State);
            // Two seconds are 120 frames, with a little slack. A single entry by then means the
            // walker never left its first state.
            if (seen.Count == 1 && frame > 121) Assert.Fail("no action after two seconds");
        }

        Assert.Equal(InhabitantState.Moving, seen[1]);
        // The first two entries are the opening state and the walk, so an Idle after them is the
        // end of a walk.
        Assert.Contains(InhabitantState.Idle, seen.Skip(2));
        // It set off towards the building and stood within the random offset of it.
        Vector3 p = walker.Transform.Position;
        Assert.True(Vector3.Distance(p, new Vector3(5f, 0f, 5f)) > 5f, $"walked only to {p}");
        // The building's x of 20, give or take the offset of 5, the arrival distance and half a
        // unit of slack. A second walk begun within the 15 seconds heads for the same building and
        // keeps to the range.
        Assert.InRange(p.X, 20f - 5f - Inhabitant.DISTANCE_TO_ARRIVE - 0.5f, 20f + 5f + Inhabitant.DISTANCE_TO_ARRIVE + 0.5f);
    }

    [Fact]
    public void A_walk_gives_up_after_ten_seconds_when_it_cannot_arrive()
    {
        _world.Building(25f, 25f);
        Inhabitant walker = _world.Walker(2f, 2f, w => w._probabilityToWalk = 1f);
        // Waits for the walk to begin by itself, which takes up to two seconds, so the ten seconds
        // are counted from its start.
        _world.Host.RunUntil(() => walker.State == InhabitantState.Moving, 200);
        // At this speed ten seconds cover half a unit, so only the time limit can end the walk.
        walker.GetComponent<NavAgent>()!.Speed = 0.05f;
        _world.Seconds(9.5f);
        Assert.Equal(InhabitantState.Moving, walker.State);
        // 9.5 seconds must still be walking and 10.1 must not, which puts the limit between them.
        _world.Seconds(0.6f);
        Assert.Equal(InhabitantState.Idle, walker.State);
    }

    [Fact]
    public void A_destination_within_arrival_distance_is_drawn_again_and_after_every_try_fails_the_walker_stands()
    {
        // The only building stands where the walker does and nothing is offset: every draw is too close.
        _world.Building(10f, 10f);
        Inhabitant walker = _world.Walker(10f, 10f, w => w._positionRandomFactor = 0f);
        walker.SetState(InhabitantState.Moving);
        // SetState falls back to Idle within the same call once the tries run out, so no frame is
        // needed before this check.
        Assert.Equal(InhabitantState.Idle, walker.State);
        Assert.True(walker.GetComponent<NavAgent>()!.IsStopped);

        // With a far building beside it, a too-close draw is skipped until the far one is drawn.
        _world.Building(25f, 25f);
        walker.SetState(InhabitantState.Moving);
        Assert.Equal(InhabitantState.Moving, walker.State);
        // Either building may be drawn first, but an end point closer than the arrival distance
        // must not be kept.
        Assert.True(Vector3.Distance(walker.Transform.Position, walker.EndPosition) >= Inhabitant.DISTANCE_TO_ARRIVE);
        Assert.False(walker.GetComponent<NavAgent>()!.IsStopped);
    }

    [Fact]
    public void A_town_without_buildings_leaves_a_walker_idle()
    {
        Inhabitant walker = _world.Walker(10f, 10f);
        walker.SetState(InhabitantState.Moving);
        Assert.Equal(InhabitantState.Idle, walker.State);
    }

    [Fact]
    public void A_look_around_turns_the_walker_between_90_and_179_degrees()
    {
        Inhabitant walker = _world.Walker(10f, 10f);
        // The turn is random, so it is drawn thirty times to cover more of the range.
        for (int i = 0; i < 30; i++)
        {
            Vector3 before = walker.Transform.Forward;
            walker.SetState(InhabitantState.LookAt);
            // EndPosition holds a direction here, not a place. The clamp keeps rounding from
            // pushing the dot product past 1, where Acos gives NaN. The angle has no sign, so
            // turns to either side count alike.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(walker.EndPosition)), -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(angle, 89.5f, 179.5f);
        }

        Vector3 wanted = walker.EndPosition;
        _world.Seconds(0.9f);
        // A dot product of 0.95 is about 18 degrees off. The walker may also have finished looking
        // by now and moved on to another state, which is accepted.
        Assert.True(Vector3.Dot(Vector3.Normalize(walker.Transform.Forward), Vector3.Normalize(wanted)) > 0.95f || walker.State != InhabitantState.LookAt);
    }

    [Fact]
    public void Two_walkers_that_may_greet_both_wave_face_each_other_and_do_not_greet_the_same_partner_twice()
    {
        Inhabitant a = _world.Walker(10f, 10f);
        Inhabitant b = _world.Walker(12f, 10f);
        Inhabitant c = _world.Walker(14f, 10f);
        // The three stand in a line along x, so facing a partner means looking along plus or minus
        // x.
        a.CanSayHello = b.CanSayHello = c.CanSayHello = true;

        // One call on one walker has to set the state and the remembered partner on both.
        a.OnTriggerEnter(b.GetComponent<BoxCollider>()!);
        Assert.Equal(InhabitantState.Hello, a.State);
        Assert.Equal(InhabitantState.Hello, b.State);
        Assert.Same(b.GameObject, a.LastFriendHello);
        Assert.Same(a.GameObject, b.LastFriendHello);
        Assert.Equal(-1f, a.CurrentTimeToPerformAction);
        // The turn and the waving animation show only after a frame, unlike the states above.
        _world.Host.Step();
        Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.True(Vector3.Dot(b.Transform.Forward, -Vector3.UnitX) > 0.99f);
        Assert.Equal(WalkerRig.WavingState, a.GetComponent<Animator>()!.CurrentStateName);

        // Back to standing, the same two do not greet again; a new partner is greeted.
        a.SetState(InhabitantState.Idle);
        b.SetState(InhabitantState.Idle);
        a.OnTriggerEnter(b.GetComponent<BoxCollider>()!);
        b.OnTriggerEnter(a.GetComponent<BoxCollider>()!);
        Assert.Equal(InhabitantState.Idle, a.State);
        Assert.Equal(InhabitantState.Idle, b.State);
        a.OnTriggerEnter(c.GetComponent<BoxCollider>()!);
        Assert.Equal(InhabitantState.Hello, a.State);
        Assert.Equal(InhabitantState.Hello, c.State);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_greeting_needs_both_walkers_free_to_greet(bool thisMay, bool otherMay, bool greets)
    {
        Inhabitant a = _world.Walker(10f, 10f);
        Inhabitant b = _world.Walker(11f, 10f);
        a.CanSayHello = thisMay;
        b.CanSayHello = otherMay;
        a.OnTriggerEnter(b.GetComponent<BoxCollider>()!);
        // Both sides are checked, so a refused greeting must not leave one walker waving alone.
        Assert.Equal(greets, a.State == InhabitantState.Hello);
        Assert.Equal(greets, b.State == InhabitantState.Hello);
    }

    [Fact]
    public void Walkers_meeting_on_the_way_greet_through_their_triggers()
    {
        Inhabitant a = _world.Walker(10f, 10f);
        Inhabitant b = _world.Walker(13f, 10f);
        a.CanSayHello = b.CanSayHello = true;
        // Moves b from three units away to half a unit, so the colliders overlap and the next step
        // raises the trigger without a direct call.
        b.Transform.Position = new Vector3(10.5f, 0f, 10f);
        _world.Host.Step();
        Assert.Equal(InhabitantState.Hello, a.State);
        Assert.Equal(InhabitantState.Hello, b.State);
    }

    [Fact]
    public void A_walker_beside_the_walkable_surface_is_put_back_on_it()
    {
        // x = -4 lies off the walkable surface, and no frame is run here, so the walker must be
        // back on it by the time Walker returns.
        Inhabitant walker = _world.Walker(-4f, 10f);
        Assert.True(_world.Grid.IsWalkable(walker.Transform.Position));
    }

    [Fact]
    public void Switching_sound_on_while_idle_starts_the_footsteps_and_the_next_state_change_stops_them()
    {
        Inhabitant walker = _world.Walker(10f, 10f);
        AudioSource steps = walker.GetComponent<AudioSource>()!;
        // The source needs a clip to play. A silent one is enough, as only IsPlaying is read.
        steps.Clip = AudioClip.Silent("steps", 0.9f);
        walker.SoundEnabled(true);
        Assert.True(steps.IsPlaying);
        // No frame passes between these calls, so the state change itself has to stop the sound.
        walker.SetState(InhabitantState.LookAt);
        Assert.False(steps.IsPlaying);
        walker.SoundEnabled(true);
        walker.SoundEnabled(false);
        Assert.False(steps.IsPlaying);
    }
}
