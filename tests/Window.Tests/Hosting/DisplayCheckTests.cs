/*
 * Pins down when a display probe's answer arrives and who owns the connection that comes with it.
 * DisplayCheck.Start takes the probe as a delegate, Wait returns its problem text and passes the
 * connection out, and Dispose closes a connection that no Wait has taken. The nested Connection
 * only records its disposal, which shows the tests who closed it.
 */
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("the display has no OpenGL support")]
    public void Wait_hands_over_the_probes_answer_and_its_connection(string? problem)
    {
        var connection = new Connection();
        using var check = DisplayCheck.Start(() => (problem, connection));

        string? found = check.Wait(out IDisposable? held);
        // Disposing before the asserts shows that a connection already handed over stays open. The
        // using disposes the check again at the end, so Dispose must bear a second call.
        check.Dispose();

        Assert.Equal(problem, found);
        Assert.Same(connection, held);
        Assert.False(connection.Closed); // the caller keeps it open until its window is
    }

    [Fact]
    public async Task The_answer_waits_for_a_probe_still_running()
    {
        using var release = new ManualResetEventSlim();
        using var check = DisplayCheck.Start(() =>
        {
            release.Wait();
            return ("late", null);
        });

        var waiter = Task.Run(() => check.Wait(out _));
        // WhenAny gives the task that ends first; with the probe blocked on the event, that has to
        // be the 50 ms delay.
        Assert.NotSame(waiter, await Task.WhenAny(waiter, Task.Delay(50)));
        release.Set();

        Assert.Equal("late", await waiter);
    }

    [Fact]
    public void A_connection_nobody_asked_for_is_closed()
    {
        var connection = new Connection();
        var check = DisplayCheck.Start(() => (null, connection));

        check.Dispose();

        Assert.True(connection.Closed);
    }

    [Fact]
    public void A_probe_that_throws_throws_on_the_waiting_thread()
    {
        using var check = DisplayCheck.Start(() => throw new InvalidOperationException("no driver"));

        var thrown = Assert.Throws<InvalidOperationException>(() => check.Wait(out _));
        Assert.Equal("no driver", thrown.Message);
    }

    private sealed class Connection : IDisposable
    {
        public bool Closed { get; private set; }

        public void Dispose() => Closed = true;
    }
}
