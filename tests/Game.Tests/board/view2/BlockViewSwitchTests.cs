/*
 * Checks how the switch element on a board cell turns its configuration into visible parts,
 * rotation, sparks and a list of played animations. The tests get an element through Spawn, which
 * goes through the board view, and the ones about changes then call Configure on that same element
 * with a new SwitchConfig. PlayedStates is the running record they compare, so its order and
 * length matter as much as its contents. Turns and sparks advance only when the world is run,
 * which lets a test look at an element before, during and after a turn.
 */
using System.Numerics;
using Engine;
using Game.Tests.board.view;
using ZEP;
using ZEP.Board;
using ZEP.GameModes;
using static ZEP.GameModes.SwitchConfig;

namespace Game.Tests.View2;

/// <summary>The switch element on its cell: which part shows, where it points, and what each change plays.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BlockViewSwitchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no element or played state
    /// carries over from one case to the next. SwitchModeLockCornerPositions is on for the whole
    /// class.
    /// </summary>
    private readonly BoardViewWorld _world = new(tune: c => c.SwitchModeLockCornerPositions = true);

    /// <summary>
    /// Runs after the world field is set up and before the test body, so the templates are
    /// registered by the time Spawn asks the view for an element.
    /// </summary>
    public BlockViewSwitchTests() => BoardEffectTemplates.Register();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Spawns through the view and then finds the element again by its exact local position. Single
    /// throws when no switch view, or more than one, stands there, so a test may spawn only once
    /// per cell. Inactive objects are searched too.
    /// </summary>
    private BlockViewSwitch Spawn(SwitchConfig config, Vector2i? cell = null)
    {
        var at = cell ?? new Vector2i(2, 3);
        _world.View.Switch.SpawnSwitchElement(at, config);
        return _world.Board.GetComponentsInChildren<BlockViewSwitch>(true).Single(v => v.Transform.LocalPosition == _world.View.GetBoardLocalPositionFromGrid(at));
    }

    /// <summary>
    /// Builds a corner whose current and solved directions are set apart, because the solved one is
    /// not a constructor argument. The source direction is only a filler here.
    /// </summary>
    private static SwitchConfig Corner(SwitchCornerDirection now, SwitchCornerDirection solved, bool restrict180 = false) =>
        new(SwitchType.Corner, now, SwitchSourceDirection.North, false, restrict180) { TargetCornerDirection = solved };

    /// <summary>
    /// Brings an angle into the range from 0 up to 360, since the remainder of a negative number
    /// stays negative in C#. For example -90 gives -90, then 270, then 270, and 360 gives 0.
    /// </summary>
    private static float Roll(Transform t) => ((t.EulerAngles.Z % 360f) + 360f) % 360f;

    [Theory]
    [InlineData(SwitchType.Source, BlockViewSwitch.SourceChild)]
    [InlineData(SwitchType.Corner, BlockViewSwitch.CornerChild)]
    [InlineData(SwitchType.Target, BlockViewSwitch.TargetChild)]
    [InlineData(SwitchType.None, null)]
    public void An_element_shows_only_the_part_of_its_kind_and_has_a_picture(SwitchType type, string? shown)
    {
        // With type None the expected name is null, which equals no child name, so the loop
        // demands that the three parts are all hidden. A hidden part must still have its sprite.
        var element = Spawn(new SwitchConfig { Type = type });

        foreach (var part in new[] { BlockViewSwitch.SourceChild, BlockViewSwitch.CornerChild, BlockViewSwitch.TargetChild })
        {
            var child = element.Transform.Find(part)!.GameObject;
            Assert.Equal(part == shown, child.ActiveSelf);
            Assert.NotNull(child.GetComponent<SpriteRenderer>()!.Sprite);
        }

        Assert.Equal(new Vector3(_world.Config.BlockScale.X, _world.Config.BlockScale.Y, 0f), element.Transform.LocalScale);
    }

    /// <summary>
    /// Positive Z angles turn counter-clockwise, so a clockwise step from north to east reads as
    /// 270 rather than 90.
    /// </summary>
    [Theory]
    [InlineData(SwitchSourceDirection.North, 0f)]
    [InlineData(SwitchSourceDirection.East, 270f)]
    [InlineData(SwitchSourceDirection.South, 180f)]
    [InlineData(SwitchSourceDirection.West, 90f)]
    public void A_source_points_where_it_sends_power(SwitchSourceDirection direction, float degrees)
    {
        var element = Spawn(new SwitchConfig(SwitchType.Source, SwitchCornerDirection.NE, direction, false, false));

        Assert.Equal(degrees, Roll(element.Transform.Find(BlockViewSwitch.SourceChild)!), 2);
        Assert.Empty(element.PlayedStates);
    }

    /// <summary>
    /// The first configuration places the corner directly and records nothing. Only a later change
    /// of direction plays a clip and turns over time.
    /// </summary>
    [Fact]
    public void A_corner_first_stands_at_its_sides_without_turning_then_turns_clockwise_onto_new_ones()
    {
        var element = Spawn(Corner(SwitchCornerDirection.SW, SwitchCornerDirection.NE));
        var corner = element.Transform.Find(BlockViewSwitch.CornerChild)!;
        Assert.Equal(180f, Roll(corner), 2);
        Assert.Empty(element.PlayedStates);

        element.Configure(Corner(SwitchCornerDirection.NW, SwitchCornerDirection.NE));
        Assert.Equal([BlockViewSwitch.CornerRotationAnimation02], element.PlayedStates);
        // Configure starts the turn but does not move the corner yet, so it still reads the old
        // 180 degrees.
        Assert.Equal(180f, Roll(corner), 2);
        _world.RunFor(BlockViewSwitch.CornerTurnTime * 0.5f);
        // Halfway in time the angle has to lie strictly between 180 and 90, which rules out both a
        // jump to the end and a turn the long way round.
        Assert.InRange(Roll(corner), 91f, 179f);
        _world.RunFor(BlockViewSwitch.CornerTurnTime);
        Assert.Equal(90f, Roll(corner), 2);
    }

    [Theory]
    [InlineData(SwitchCornerDirection.NE, false, BlockViewSwitch.CornerRotationAnimation03)]
    [InlineData(SwitchCornerDirection.SE, false, BlockViewSwitch.CornerRotationAnimation00)]
    [InlineData(SwitchCornerDirection.SW, false, BlockViewSwitch.CornerRotationAnimation01)]
    [InlineData(SwitchCornerDirection.NW, false, BlockViewSwitch.CornerRotationAnimation02)]
    [InlineData(SwitchCornerDirection.NE, true, BlockViewSwitch.CornerRotationAnimation02_180)]
    [InlineData(SwitchCornerDirection.SE, true, BlockViewSwitch.CornerRotationAnimation03_180)]
    [InlineData(SwitchCornerDirection.SW, true, BlockViewSwitch.CornerRotationAnimation00_180)]
    [InlineData(SwitchCornerDirection.NW, true, BlockViewSwitch.CornerRotationAnimation01_180)]
    public void Each_new_side_of_a_corner_plays_the_clip_that_turns_onto_it(SwitchCornerDirection to, bool restrict180, string clip)
    {
        // Steps back from the wanted side to the starting one: one side normally, two when
        // restricted to half turns. For NW, which is 3, that is (3 + 4 - 1) % 4 = 2, or 1 for the
        // half turn. Adding 4 keeps the value from going negative at side 0. The digits in the
        // expected clip name match this starting side.
        var from = (SwitchCornerDirection)(((int)to + 4 - (restrict180 ? 2 : 1)) % 4);
        var element = Spawn(Corner(from, SwitchCornerDirection.NE, restrict180));

        element.Configure(Corner(to, SwitchCornerDirection.NE, restrict180));
        // The extra tenth of a second takes the run past the end of the turn, so the final angle
        // is compared and not one just short of it.
        _world.RunFor(BlockViewSwitch.CornerTurnTime + 0.1f);

        Assert.Equal([clip], element.PlayedStates);
        // Side 3 gives -270 + 360 = 90 degrees; side 0 gives 360, which the remainder brings back
        // to 0.
        Assert.Equal(((-90f * (int)to) + 360f) % 360f, Roll(element.Transform.Find(BlockViewSwitch.CornerChild)!), 2);
    }

    [Fact]
    public void A_corner_sparks_while_it_points_the_solved_way_and_the_same_sides_again_only_update_the_sparks()
    {
        var element = Spawn(Corner(SwitchCornerDirection.SE, SwitchCornerDirection.SW));
        Assert.False(element.SparksPlaying);

        element.Configure(Corner(SwitchCornerDirection.SW, SwitchCornerDirection.SW));
        Assert.True(element.SparksPlaying);
        _world.RunFor(0.3f);
        // The renderers are fetched once, inactive ones included, and the same array is checked
        // again after the sparks stop.
        var sparks = element.Transform.Find(BlockViewSwitch.CornerChild + "/" + BlockViewSwitch.SparksChild)!.GameObject.GetComponentsInChildren<SpriteRenderer>(true);
        Assert.Equal(SwitchSparks.Count, sparks.Length);
        Assert.All(sparks, s => Assert.True(s.Enabled));
        // One spark that is both visible and away from the centre is enough to show that they
        // move, whatever phase the others are in.
        Assert.Contains(sparks, s => s.Color.A > 0.3f && s.Transform.LocalPosition.Length() > 0.05f);

        // Only the solved direction changes here. The sparks must stop, while the single clip from
        // the earlier turn stays the only one played.
        element.Configure(Corner(SwitchCornerDirection.SW, SwitchCornerDirection.NW));
        Assert.False(element.SparksPlaying);
        Assert.All(sparks, s => Assert.False(s.Enabled));
        Assert.Equal([BlockViewSwitch.CornerRotationAnimation01], element.PlayedStates);
    }

    /// <summary>
    /// A lamp differs from a corner in its first configuration: starting lit counts as a change and
    /// plays the switch-on clip, while starting dark records nothing.
    /// </summary>
    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { BlockViewSwitch.TargetSwitchOnAnimation })]
    public void A_lamp_that_starts_lit_lights_up_once_and_a_dark_one_plays_nothing(bool activated, string[] played)
    {
        var element = Spawn(new SwitchConfig(SwitchType.Target, SwitchCornerDirection.NE, SwitchSourceDirection.North, activated, false));

        Assert.Equal(played, element.PlayedStates);
        var lamp = element.Transform.Find(BlockViewSwitch.TargetChild)!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(activated ? element.TargetOnSprite : element.TargetOffSprite, lamp.Sprite);
    }

    [Fact]
    public void A_lamp_plays_only_on_a_change()
    {
        var lamp = new SwitchConfig(SwitchType.Target, SwitchCornerDirection.NE, SwitchSourceDirection.North, false, false);
        var element = Spawn(lamp);

        // The second identical configuration must add nothing, so three calls leave two entries.
        // Each call gets its own copy of the config, so the comparison has to rest on values and
        // not on the same instance.
        element.Configure(new SwitchConfig(lamp) { Activated = true });
        element.Configure(new SwitchConfig(lamp) { Activated = true });
        element.Configure(new SwitchConfig(lamp) { Activated = false });

        Assert.Equal([BlockViewSwitch.TargetSwitchOnAnimation, BlockViewSwitch.TargetSwitchOffAnimation], element.PlayedStates);
    }
}
