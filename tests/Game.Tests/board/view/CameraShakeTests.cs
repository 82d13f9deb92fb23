/*
 * Checks how a CameraShake moves its object around the parent, how it comes to rest, and which
 * position other code may read meanwhile. Each test builds a camera under an offset parent through
 * Rig, steps an EngineWorld frame by frame, and reads the local position that the shake writes.
 * Order matters: all but one test run a frame before Enable, because a shake enabled earlier is
 * switched off again.
 */
using System.Numerics;
using Engine;
using Game.Tests.Foundation;
using ZEP.Board;

namespace Game.Tests.board.view;

public sealed class CameraShakeTests
{
    /// <summary>
    /// The returned Rig is the camera child that carries the shake, not its parent. The parent
    /// stands at (3, 4, -10), so a local offset of zero and a world position of zero cannot be
    /// confused.
    /// </summary>
    private static (GameObject Rig, CameraShake Shake) Rig(CameraShake.NoiseType noise, float range = 5f)
    {
        var parent = new GameObject("rig");
        parent.Transform.Position = new Vector3(3, 4, -10);
        var camera = new GameObject("camera");
        camera.Transform.SetParent(parent.Transform, false);
        CameraShake shake = camera.AddComponent<CameraShake>();
        shake.CameraShakeNoiseType = noise;
        shake.ShakeRange = range;
        return (camera, shake);
    }

    [Theory]
    [InlineData(CameraShake.NoiseType.Random)]
    [InlineData(CameraShake.NoiseType.Perlin)]
    public void A_shake_moves_the_rig_every_frame_within_its_range_and_keeps_its_depth(CameraShake.NoiseType noise)
    {
        using var world = new EngineWorld();
        (GameObject rig, CameraShake shake) = Rig(noise);
        // A depth of 2 differs from the default 0, so a shake that overwrote Z would be noticed.
        rig.Transform.LocalPosition = new Vector3(0, 0, 2);
        world.Frames(1);
        shake.Enable();

        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            world.Frames(1);
            Vector3 p = rig.Transform.LocalPosition;
            Assert.Equal(2f, p.Z);
            // Random noise stays inside a circle of radius 5. Perlin noise is only bounded per
            // axis, so a corner such as (5, 5), about 7.07 long, is allowed there.
            if (noise == CameraShake.NoiseType.Random)
            {
                Assert.True(new Vector2(p.X, p.Y).Length() <= 5f + 1e-4f);
            }
            else
            {
                Assert.InRange(p.X, -5f, 5f);
                Assert.InRange(p.Y, -5f, 5f);
            }

            seen.Add(p);
        }

        Assert.True(seen.Count > 60, "the rig hardly moved");
    }

    [Fact]
    public void Disable_puts_the_rig_back_on_its_parents_origin_whatever_it_held_before()
    {
        using var world = new EngineWorld();
        (GameObject rig, CameraShake shake) = Rig(CameraShake.NoiseType.Random);
        rig.Transform.LocalPosition = new Vector3(1, 2, 3);
        rig.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        world.Frames(1);
        shake.Enable();
        world.Frames(5);

        shake.Disable();
        world.Frames(3);

        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, rig.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.Transform.LocalRotation);
    }

    [Fact]
    public void A_shake_switched_on_before_the_first_frame_is_switched_off()
    {
        using var world = new EngineWorld();
        (GameObject rig, CameraShake shake) = Rig(CameraShake.NoiseType.Random);
        // No frame has run yet, which is the one difference from the other tests.
        shake.Enable();

        world.Frames(3);

        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, rig.Transform.LocalPosition);
    }

    [Fact]
    public void The_rest_position_ignores_the_shake_so_the_board_does_not_chase_it()
    {
        using var world = new EngineWorld();
        (GameObject rig, CameraShake shake) = Rig(CameraShake.NoiseType.Random, 2f);
        world.Frames(1);
        shake.Enable();
        world.Frames(2);

        // This guards the next check: the shake must really have displaced the rig, or an equal
        // rest position would prove nothing.
        Assert.NotEqual(new Vector3(3, 4, -10), rig.Transform.Position);
        Assert.Equal(new Vector3(3, 4, -10), CameraShake.RestPositionOf(rig.Transform));

        // Without a shake or a parent, the rest position is simply the object's own position.
        var plain = new GameObject("plain");
        plain.Transform.Position = new Vector3(7, 8, 9);
        Assert.Equal(new Vector3(7, 8, 9), CameraShake.RestPositionOf(plain.Transform));
    }

    [Fact]
    public void A_perlin_shake_stands_still_while_the_game_clock_is_held()
    {
        using var world = new EngineWorld();
        (GameObject rig, CameraShake shake) = Rig(CameraShake.NoiseType.Perlin);
        world.Frames(1);
        shake.Enable();
        world.Frames(10);
        Time.TimeScale = 0f;
        // One frame passes with the clock already stopped before the pose is sampled, so the
        // comparison covers held frames only.
        world.Frames(1);
        Vector3 held = rig.Transform.LocalPosition;

        world.Frames(5);

        Assert.Equal(held, rig.Transform.LocalPosition);
    }
}
