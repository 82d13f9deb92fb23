/*
 * Checks where a Sequence places its items in time and when its callbacks fire. Each test builds a
 * sequence on the runner of a TweenTestBed, steps it by hand and reads the Box values or the
 * recorded calls. Time moves only through bed.Step, so the results do not depend on the machine's
 * speed. The shared collection keeps these classes from running in parallel with each other, as
 * they change TweenDefaults.
 */
using Engine;

namespace Engine.Tests.Tweening;

[Collection(ProcessWideCollection.Name)]
public sealed class SequenceTimingTests
{
    // Each case builds a two-item sequence and names when the second item starts moving.
    public static TheoryData<string, float> Placements() => new()
    {
        { "append", 1.0f },      // after the first item's whole length
        { "join", 0.0f },        // with the previous item
        { "insert", 0.25f },     // at the given time
        { "interval", 1.5f },    // after the first item plus the 0.5 s interval
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Second_item_starts_where_its_placement_says(string placement, float expectedStart)
    {
        using var bed = new TweenTestBed();
        var a = new Box();
        var b = new Box();
        Sequence seq = new Sequence(bed.Runner).Append(bed.Float(a, 1f, 1f));
        ValueTweener<float> second = bed.Float(b, 1f, 1f);
        switch (placement)
        {
            case "append": seq.Append(second); break;
            case "join": seq.Join(second); break;
            case "insert": seq.Insert(0.25f, second); break;
            case "interval": seq.AppendInterval(0.5f).Append(second); break;
        }

        float? startedAt = null;
        // Stops at the first movement, or after 4 s if the second item never starts.
        for (int i = 0; i < 400 && startedAt is null; i++)
        {
            bed.Step(0.01f);
            // The value first rises in the step after the start, so the start is the time before
            // that step. For "append" it moves at 1.01 s, which gives 1.0.
            if (b.Value > 0f) startedAt = bed.Time - 0.01f;
        }

        Assert.NotNull(startedAt);
        // The margin is one and a half steps, enough for a start seen one step late and for the
        // rounding of summed floats.
        Assert.InRange(startedAt!.Value, expectedStart - 0.015f, expectedStart + 0.015f);
        // Both items last 1 s and the second ends last, so the length is its start plus 1: for
        // "insert", 1.25.
        Assert.Equal(expectedStart + 1f, seq.Duration, 4);
    }

    [Fact]
    public void Appended_tween_reads_its_start_value_when_it_is_reached()
    {
        using var bed = new TweenTestBed();
        var box = new Box();
        var seq = new Sequence(bed.Runner).Append(bed.Float(box, 10f, 1f)).Append(bed.Float(box, 20f, 1f));
        bed.Step(0.5f, 3);  // 1.5 s: half way through the second tween, which started at 10
        // Halfway from 10 to 20 is 15. Had the second tween read its start when it was built, it
        // would run from 0 and show 10 here.
        Assert.Equal(15f, box.Value, 3);
        Assert.True(seq.IsActive);
    }

    [Theory]
    [InlineData(0.016f)]
    [InlineData(5f)]     // one step jumps over every callback and the end
    public void Callbacks_fire_exactly_once_even_across_a_large_step(float step)
    {
        using var bed = new TweenTestBed();
        var fired = new List<string>();
        var seq = new Sequence(bed.Runner)
            .AppendCallback(() => fired.Add("start"))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired.Add("middle"))
            .Append(bed.Float(new Box(), 1f, 0.5f))
            .AppendCallback(() => fired.Add("end"))
            .OnComplete(() => fired.Add("complete"));
        // The sequence lasts 1 s. Small steps cover 6.4 s in all, while a step of 5 s passes
        // everything at once; the remaining steps would expose a callback that fires again.
        bed.Step(step, 400);
        Assert.Equal(["start", "middle", "end", "complete"], fired);
        Assert.False(seq.IsActive); // auto-killed
    }

    [Fact]
    public void Sequence_of_only_callbacks_completes_on_its_first_step()
    {
        using var bed = new TweenTestBed();
        int calls = 0;
        new Sequence(bed.Runner).AppendCallback(() => calls++).AppendCallback(() => calls++);
        // Such a sequence has no length, so it must not wait for time to pass. The two extra steps
        // show that neither callback fires twice.
        bed.Step(0.016f, 3);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Nested_sequences_run_on_the_parent_timeline()
    {
        using var bed = new TweenTestBed();
        var box = new Box();
        var fired = new List<float>();
        Sequence inner = new Sequence(bed.Runner).AppendInterval(0.3f).AppendCallback(() => fired.Add(bed.Time)).Append(bed.Float(box, 5f, 0.2f));
        Sequence outer = new Sequence(bed.Runner).AppendInterval(0.2f).Append(inner).AppendCallback(() => fired.Add(bed.Time));
        // The inner sequence lasts 0.3 + 0.2 = 0.5 s and begins after the 0.2 s interval, so the
        // outer one lasts 0.7 s.
        Assert.Equal(0.7f, outer.Duration, 4);
        bed.Step(0.1f, 10);
        Assert.Equal(5f, box.Value);
        Assert.Equal(2, fired.Count);
        // The inner callback sits at 0.3 s on its own timeline, which is 0.2 + 0.3 = 0.5 s on the
        // parent's. The bed adds to Time before stepping the runner, so callbacks read the time at
        // the end of the step.
        Assert.Equal(0.5f, fired[0], 3);
        Assert.Equal(0.7f, fired[1], 3);
    }

    [Fact]
    public void Sequence_wide_ease_reshapes_the_whole_timeline()
    {
        using var bed = new TweenTestBed();
        var box = new Box();
        new Sequence(bed.Runner).Append(bed.Float(box, 1f, 1f)).SetEase(Ease.InQuad);
        bed.Step(0.5f);
        // The ease bends the sequence's position: halfway becomes 0.5² = 0.25, and the linear
        // tween inside shows that value unchanged.
        Assert.Equal(0.25f, box.Value, 4);
    }

    [Fact]
    public void A_callback_that_plays_another_sequence_starts_it_on_the_next_step()
    {
        using var bed = new TweenTestBed();
        // Otherwise the next sequence would start by itself and the test could not tell what the
        // callback did. Disposing the bed resets the default.
        TweenDefaults.AutoPlay = false;
        var box = new Box();
        Sequence next = new Sequence(bed.Runner).Append(bed.Float(box, 1f, 1f));
        Sequence first = new Sequence(bed.Runner).AppendInterval(0.1f).AppendCallback(next.Play);
        first.Play();
        bed.Step(0.1f);
        Assert.True(next.IsPlaying);
        Assert.Equal(0f, box.Value);   // this frame's time was already spent by the first sequence
        bed.Step(0.5f);
        Assert.Equal(0.5f, box.Value, 4);
    }
}
