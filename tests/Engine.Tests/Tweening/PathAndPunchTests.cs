/*
 * Checks the geometry of CatmullRomPath by itself, then runs a PathTweener and a PunchTweener on a
 * hand-stepped TweenTestBed. The tweeners' setters also record each value, so the tests can judge
 * the way travelled as well as the end.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweening;

[Collection(ProcessWideCollection.Name)]
public sealed class PathAndPunchTests
{
    [Fact]
    public void Catmull_rom_path_passes_through_every_point()
    {
        Vector3[] points = [new(0, 0, 0), new(1, 2, 0), new(3, 2, 0), new(4, 0, 0)];
        var path = new CatmullRomPath(points, PathType.CatmullRom, 10);
        foreach (Vector3 p in points)
        {
            Assert.Contains(path.Samples, s => Vector3.Distance(s, p) < 1e-4f);
        }

        Assert.Equal(points[^1], path.Evaluate(1f));
        Assert.Equal(points[0], path.Evaluate(0f));
        // The straight lines between the points measure about 2.24, 2 and 2.24, so a curve through
        // them all must be longer than 5.7.
        Assert.True(path.Length > 3 * 1.9f);
    }

    [Fact]
    public void Path_move_keeps_an_even_speed_over_unevenly_spaced_points()
    {
        var path = new CatmullRomPath([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(10, 0, 0)], PathType.Linear);
        // The whole length is 10, so halfway is X = 5. Giving each segment equal time would put it
        // at the middle point, X = 1.
        Assert.Equal(5f, path.Evaluate(0.5f).X, 3);
    }

    [Fact]
    public void Path_tween_starts_from_the_current_position_and_ends_on_the_last_point()
    {
        using var bed = new TweenTestBed();
        Vector3 pos = new(5, 5, 0);
        var seen = new List<Vector3>();
        new PathTweener(bed.Runner, () => pos, v => { pos = v; seen.Add(v); }, [new Vector3(6, 8, 0), new Vector3(9, 5, 0)], 1f,
            PathType.CatmullRom, PathMode.Sidescroller2D).SetEase(Ease.Linear);
        // Twelve steps make 1.2 s, which runs past the 1 s duration.
        bed.Step(0.1f, 12);
        Assert.Equal(new Vector3(9, 5, 0), pos);
        Assert.True(Vector3.Distance(seen[0], new Vector3(5, 5, 0)) < 1f);
        // A height above 7 shows that the path bends up towards (6, 8) and does not cut straight
        // to the end.
        Assert.Contains(seen, v => v.Y > 7f);
    }

    [Fact]
    public void Punch_swings_out_and_settles_on_the_start_value()
    {
        using var bed = new TweenTestBed();
        Vector3 scale = Vector3.One;
        var seen = new List<float>();
        new PunchTweener(bed.Runner, () => scale, v => { scale = v; seen.Add(v.X); }, new Vector3(0.5f, 0.5f, 0f), 0.5f, vibrato: 10, elasticity: 0.2f);
        bed.Step(0.01f, 60);
        Assert.Equal(Vector3.One, scale);
        // The full punch would reach 1.5; damping and the 0.01 s sampling may take some of that
        // away.
        Assert.True(seen.Max() > 1.3f);
        // The swing back is at most punch times elasticity, 0.5 * 0.2 = 0.1, so the lowest value
        // is 0.9 less a small tolerance.
        Assert.True(seen.Min() > 1f - 0.5f * 0.2f - 1e-3f, "elasticity limits the swing back");
    }
}
