using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, true, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "  ", true, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":99", null, true, null)]
    [InlineData(":99", "wayland-0", true, null)]
    [InlineData(":987", null, false, "':987' does not answer")]
    [InlineData(null, "wayland-0", true, "WAYLAND_DISPLAY is set but DISPLAY is not")] // the bundled library draws through X11 only
    public void Asks_before_the_window_library_can_crash(string? display, string? wayland, bool serverAnswers, string? problem)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var asked = new List<string>();

        string? found = DisplayProbe.FindProblem(name => environment[name], name =>
        {
            asked.Add(name);
            return serverAnswers;
        });

        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
            Assert.DoesNotContain('\n', found);
        }

        if (OperatingSystem.IsLinux() && !string.IsNullOrWhiteSpace(display))
        {
            Assert.Equal([display], asked);
        }
    }
}
