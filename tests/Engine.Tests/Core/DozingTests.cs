using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// A component that dozes skips its updates and catches up on their deltas: it must end exactly where one updated
/// every frame ends, whoever wakes it, before or after its place in the frame, and however long it slept.
/// </summary>
public sealed class DozingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dozer_counts_the_same_time_as_a_component_updated_every_frame(bool wakerFirst)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        Waker? waker = wakerFirst ? root.AddComponent<Waker>() : null;
        var counter = new GameObject("counter").AddComponent<Counter>();
        var dozer = new GameObject("dozer").AddComponent<Dozer>();
        waker ??= root.AddComponent<Waker>();
        waker.Pairs = (counter, dozer);

        // Pokes in the middle of a frame, pokes between frames, a pause off the list, and a sleep past the kept deltas.
        waker.PokeAt = [3, 4, 40, 41, 500, 2600, 2601, 5200];
        var switchedOff = new HashSet<int> { 900, 901, 902, 3000 };
        var random = new Random(7);
        for (var frame = 1; frame <= 5400; frame++)
        {
            var off = switchedOff.Contains(frame);
            counter.Enabled = !off;
            dozer.Enabled = !off;
            host.Context.Step((float)(0.004 + (random.NextDouble() * 0.03)));
            if (frame % 777 == 0)
            {
                counter.Poke();
                dozer.Poke();
            }
        }

        counter.Poke();
        dozer.Poke();
        Assert.True(dozer.Dozed > 1000, $"only {dozer.Dozed} frames dozed");
        Assert.Equal(counter.Seen, dozer.Seen);
        Assert.Equal(counter.Frames, dozer.Frames);
        Assert.Equal(counter.Total, dozer.Total);
    }

    [Fact]
    public void A_dozer_is_not_called_while_it_sleeps_and_is_called_again_once_woken()
    {
        using var host = new HeadlessHost();
        var dozer = new GameObject("dozer").AddComponent<Dozer>();
        host.RunFrames(2);
        var updates = dozer.Updates;
        host.RunFrames(10);
        Assert.Equal(updates, dozer.Updates);

        dozer.Poke();
        host.Step();
        Assert.Equal(updates + 1, dozer.Updates);
        Assert.Equal(host.FrameCount, dozer.Frames);
    }

    [Fact]
    public void A_dozer_woken_by_an_update_that_grows_the_update_list_is_updated_in_that_frame()
    {
        using var host = new HeadlessHost();
        var waker = new GameObject("waker").AddComponent<Waker>();
        var dozer = new GameObject("dozer").AddComponent<Dozer>();
        // Two batches that have each been started and switched off: never on the list together so far.
        var others = new List<Counter>();
        for (var batch = 0; batch < 2; batch++)
        {
            var some = Enumerable.Range(0, 40).Select(_ => new GameObject("other").AddComponent<Counter>()).ToList();
            host.RunFrames(2);
            some.ForEach(o => o.Enabled = false);
            host.Step();
            others.AddRange(some);
        }

        // Switched on again in the frame's pass, the others join the list at once and grow it.
        waker.Then = () =>
        {
            others.ForEach(o => o.Enabled = true);
            dozer.Poke();
        };
        host.Step();

        Assert.Equal(2, dozer.Updates);
        Assert.Equal(host.FrameCount, dozer.Frames);
    }

    private class Counter : Component
    {
        public List<float> Seen { get; } = [];

        public float Total { get; protected set; }

        public int Frames { get; protected set; }

        public virtual void Poke() => Seen.Add(Total);

        protected override void Update()
        {
            Total += Time.DeltaTime;
            Frames++;
        }
    }

    private sealed class Dozer : Counter
    {
        public int Dozed { get; private set; }

        public int Updates { get; private set; }

        public override void Poke()
        {
            WakeUpdates();
            base.Poke();
        }

        protected override void Update()
        {
            Updates++;
            base.Update();
            DozeUpdates();
        }

        protected override void CatchUpDozedFrames(ReadOnlySpan<float> deltaTimes)
        {
            foreach (var delta in deltaTimes)
            {
                Total += delta;
                Frames++;
                Dozed++;
            }
        }
    }

    private sealed class Waker : Component
    {
        public (Counter Counter, Counter Dozer)? Pairs { get; set; }

        public int[] PokeAt { get; set; } = [];

        public Action? Then { get; set; }

        protected override void Update()
        {
            Then?.Invoke();
            Then = null;
            if (Pairs is var (counter, dozer) && PokeAt.Contains(Time.FrameCount))
            {
                counter.Poke();
                dozer.Poke();
            }
        }
    }
}
