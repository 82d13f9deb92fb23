/*
 * Checks that killing by target finds tweens standing alone, inside a sequence and inside a nested
 * sequence, while the sequences holding them play on. All four tweens run from 0 to 1 in 1 s, so a
 * box's value tells when its tween stopped.
 */
using Engine;

namespace Engine.Tests.Tweening;

[Collection(ProcessWideCollection.Name)]
public sealed class TweenRunnerTests
{
    [Fact]
    public void Killing_by_targets_reaches_tweens_at_any_depth_and_leaves_the_rest_and_their_sequences_playing()
    {
        using var bed = new TweenTestBed();
        object gone = new(), kept = new();
        Box top = new(), nested = new(), deep = new(), other = new();
        var topTween = bed.Float(top, 1f, 1f).SetTarget(gone);
        topTween.Play();
        var nestedTween = bed.Float(nested, 1f, 1f).SetTarget(gone);
        var deepTween = bed.Float(deep, 1f, 1f).SetTarget(gone);
        var fired = false;
        var inner = new Sequence(bed.Runner).Append(deepTween);
        var outer = new Sequence(bed.Runner)
            .Append(nestedTween)
            .Join(inner)
            .Join(bed.Float(other, 1f, 1f).SetTarget(kept))
            .AppendCallback(() => fired = true);
        outer.Play();
        bed.Step(0.25f);

        // The count covers the three tweens aimed at the first object, one at each depth, and none
        // of the sequences.
        Assert.Equal(3, bed.Runner.KillTargets(target => ReferenceEquals(target, gone)));
        // This brings the total to 1.25 s: the killed tweens stay at 0.25, while the kept one and
        // the callback at 1 s are reached.
        bed.Step(0.25f, 4);

        Assert.Equal(0.25f, top.Value, 4);
        Assert.Equal(0.25f, nested.Value, 4);
        Assert.Equal(0.25f, deep.Value, 4);
        Assert.Equal(1f, other.Value, 4);
        Assert.True(fired);
        Assert.False(topTween.IsActive || nestedTween.IsActive || deepTween.IsActive);
    }
}
