/*
 * Feeds positions to a CameraInertia, turns them into a glide with Calculate, then reads the glide
 * one step at a time through GetNewPosition. Steps runs that sequence for the tests of decay and
 * length, while the last test calls the methods itself to look at the state between them.
 */
using System.Numerics;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.camera;

public sealed class CameraInertiaTests
{
    private static CameraInertia Inertia(int entries = 4, float factor = 0.5f, float stop = 0.1f) =>
        new(new CameraConfig { NumInertiaEntries = entries, InertiaFactor = factor, InertiaStop = stop });

    /// <summary>The steps a glide takes from a released drag through the given x positions, until it stops.</summary>
    private static List<float> Steps(CameraInertia inertia, params float[] xs)
    {
        foreach (float x in xs) inertia.AddPosistion(new Vector3(x, 0f, 0f));
        inertia.Calculate();
        var steps = new List<float>();
        Vector2 at = Vector2.Zero;
        for (int i = 0; i < 100; i++)
        {
            Vector2 next = inertia.GetNewPosition(at);
            // The end of a glide shows only as a position handed back unchanged; the cap of 100
            // keeps a glide that does not stop from hanging the test.
            if (next == at) break;
            steps.Add(next.X - at.X);
            at = next;
        }

        return steps;
    }

    [Fact]
    public void Only_the_newest_four_positions_count_and_each_step_halves_until_one_is_a_tenth_or_less()
    {
        // The 0 has dropped out, so the first step is (40 - 10) / 4 = 7.5: the span divided by the
        // number of positions, not of gaps. After 0.1171875 the next half, about 0.059, is under
        // the stop of 0.1 and is not taken.
        List<float> steps = Steps(Inertia(), 0f, 10f, 20f, 30f, 40f);
        Assert.Equal([7.5f, 3.75f, 1.875f, 0.9375f, 0.46875f, 0.234375f, 0.1171875f], steps);
    }

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 12f })]
    public void Fewer_than_two_positions_give_no_glide(float[] xs)
    {
        CameraInertia inertia = Inertia();
        Assert.Empty(Steps(inertia, xs));
        Assert.False(inertia.Active);
    }

    [Theory]
    [InlineData(2, 0.5f, 1f, new[] { 5f, 2.5f, 1.25f })]
    [InlineData(3, 0.25f, 0.1f, new[] { 6.666667f, 1.6666667f, 0.41666666f, 0.104166664f })]
    public void The_count_the_decay_and_the_stop_come_from_the_settings(int entries, float factor, float stop, float[] expected)
    {
        // Two entries keep 10 and 20, giving 10 / 2 = 5; three keep all, giving 20 / 3.
        List<float> steps = Steps(Inertia(entries, factor, stop), 0f, 10f, 20f);
        Assert.Equal(expected.Length, steps.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], steps[i], 4);
    }

    [Fact]
    public void A_stopped_glide_resets_and_a_reset_forgets_the_positions()
    {
        CameraInertia inertia = Inertia();
        inertia.AddPosistion(new Vector3(0f, 0f, 0f));
        inertia.AddPosistion(new Vector3(0f, 8f, 0f));
        inertia.Calculate();
        // Two of four possible entries are held, so 8 is divided by 2. Calculate also empties the
        // positions.
        Assert.Equal(new Vector2(0f, 4f), inertia.Direction);
        Assert.Equal(0, inertia.PositionCount);
        inertia.AddPosistion(new Vector3(3f, 3f, 0f));
        inertia.Reset();
        Assert.False(inertia.Active);
        Assert.Equal(Vector2.Zero, inertia.Direction);
        Assert.Equal(0, inertia.PositionCount);
        Assert.Equal(new Vector2(1f, 1f), inertia.GetNewPosition(new Vector2(1f, 1f)));
    }
}
