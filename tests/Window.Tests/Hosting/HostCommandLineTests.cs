/*
 * Covers how the window program's arguments become options or a refusal. TryParse returns the
 * options with a null error, or null options with a message, and the tests check both sides of
 * that pair. Options may come in any order, a screenshot needs a frame count, and a help flag is
 * honoured even beside options that would be refused.
 */
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class HostCommandLineTests
{
    [Fact]
    public void No_arguments_run_the_default_scene_until_closed()
    {
        HostCommandLine? options = HostCommandLine.TryParse([], out string? error);

        Assert.Null(error);
        Assert.NotNull(options);
        // Null means no limit was given, which is different from zero; zero frames is refused as a
        // mistake.
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.SceneName);
    }

    [Theory]
    [InlineData(new[] { "--frames", "30", "--screenshot", "out/shot.png" }, 30, "out/shot.png", null)]
    [InlineData(new[] { "--screenshot", "SHOT.PNG", "--frames", "1" }, 1, "SHOT.PNG", null)]
    [InlineData(new[] { "--scene", "main_menu" }, null, null, "main_menu")]
    [InlineData(new[] { "--scene", "scenes/envelope/loading", "--frames", "5" }, 5, null, "scenes/envelope/loading")]
    public void Reads_the_testing_options(string[] args, int? frames, string? screenshot, string? scene)
    {
        HostCommandLine? options = HostCommandLine.TryParse(args, out string? error);

        Assert.Null(error);
        // The expected object is a new instance, so this relies on equality by value. It also
        // requires options not named here, such as Help, to keep their defaults.
        Assert.Equal(new HostCommandLine { Frames = frames, ScreenshotPath = screenshot, SceneName = scene }, options);
    }

    /// <summary>
    /// The frame count must be a positive int: 99999999999 is above 2147483647 and is refused like
    /// text. An option name is not accepted as another option's value, so "--screenshot --scene"
    /// counts as a missing file name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs")]
    [InlineData(new[] { "--frames", "abc" }, "--frames needs")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "needs --frames")]
    [InlineData(new[] { "--frames", "5", "--screenshot" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--frames", "5", "--screenshot", "--scene" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--frames", "5", "--screenshot", "shot.jpg" }, "PNG only")]
    [InlineData(new[] { "--scene" }, "--scene needs")]
    [InlineData(new[] { "--scene", "--frames", "3" }, "--scene needs")]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "30" }, "unknown option '30'")]
    public void Refuses_a_mistake_with_a_reason(string[] args, string reason)
    {
        HostCommandLine? options = HostCommandLine.TryParse(args, out string? error);

        Assert.Null(options);
        Assert.NotNull(error);
        // Matches only a part of the message, so the wording around it may change.
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_wins_over_everything_else_on_the_line(string flag)
    {
        // Asking for help with an option that would be refused still answers with the help.
        HostCommandLine? options = HostCommandLine.TryParse(["--screenshot", "shot.png", flag], out string? error);

        Assert.Null(error);
        // If options were null this would be a null bool, which Assert.True also fails.
        Assert.True(options?.Help);
    }
}
