/*
 * Runs DisplayProbe.FindProblem against a made-up environment and a fake display server, both
 * passed in as delegates. Each row gives the two variables, the server's behaviour and a fragment
 * of the expected message, where null means no problem. The test then follows the connection,
 * which is held open on success and closed when the display is turned down.
 */
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class DisplayProbeTests
{
    public enum Server
    {
        Answers,
        Silent,
        NoOpenGl,
    }

    [Theory]
    [InlineData(null, null, Server.Answers, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "  ", Server.Answers, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":99", null, Server.Answers, null)]
    [InlineData(":99", "wayland-0", Server.Answers, null)]
    [InlineData(":987", null, Server.Silent, "':987' does not answer")]
    [InlineData(":99", null, Server.NoOpenGl, "on ':99': no GLX here")]
    [InlineData(null, "wayland-0", Server.Answers, "WAYLAND_DISPLAY is set but DISPLAY is not")] // the bundled library draws through X11 only
    public void Asks_before_the_window_library_can_crash(string? display, string? wayland, Server server, string? problem)
    {
        // The lookup goes through the dictionary's indexer, so a probe that reads a third variable
        // fails here with KeyNotFoundException.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var asked = new List<string>();
        var connection = new Connection();

        string? found = DisplayProbe.FindProblem(out IDisposable? held, name => environment[name], name =>
        {
            asked.Add(name);
            return server switch
            {
                Server.Answers => new DisplayAnswer(connection, null),
                Server.NoOpenGl => new DisplayAnswer(connection, "no GLX here"),
                _ => DisplayAnswer.NoAnswer,
            };
        });

        if (problem is null)
        {
            Assert.Null(found);
            if (OperatingSystem.IsLinux())
            {
                // The check's own connection is handed over, to be held until the window has opened.
                Assert.Same(connection, held);
                Assert.False(connection.Closed);
            }
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
            // The message has to stay on a single line.
            Assert.DoesNotContain('\n', found);
            Assert.Null(held);
            // NoOpenGl is the one failing case where the server gives out a connection and a
            // problem together, so the probe has to close it. In the other failing rows the
            // connection must be left untouched.
            Assert.Equal(server == Server.NoOpenGl, connection.Closed);
        }

        if (OperatingSystem.IsLinux() && !string.IsNullOrWhiteSpace(display))
        {
            // Exactly one attempt is allowed, with DISPLAY's own value; rows with a null or blank
            // display skip this check.
            Assert.Equal([display], asked);
        }
    }

    private sealed class Connection : IDisposable
    {
        public bool Closed { get; private set; }

        public void Dispose() => Closed = true;
    }
}
