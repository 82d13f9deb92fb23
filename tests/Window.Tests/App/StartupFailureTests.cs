/*
 * Starts the program with displays or options it cannot use and judges it only by exit code and
 * output. Code 2 means the display could not serve, 1 that an option was refused, and 0 that help
 * was printed. Each failing case also expects exactly one error line, so an added warning or a
 * stack trace fails the test as surely as a wrong code.
 */
using Window.Tests.Support;

namespace Window.Tests.App;

/// <summary>
/// The program must leave cleanly, with one line saying why, when it cannot run: no crash, no stack trace, and an
/// exit status scripts can tell apart. None of these open a window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartupFailureTests
{
    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_2()
    {
        // The options are valid together, since a screenshot needs a frame count, so the missing
        // display is the only thing left to fail on.
        AppRun run = AppLauncher.RunWithoutDisplay(["--frames", "5", "--screenshot", Path.Combine(Path.GetTempPath(), "never.png")]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Single(run.ErrorLines);
        Assert.Contains("needs a display", run.StandardError);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_reported_instead_of_crashing()
    {
        // Here a display is named but nothing serves it; the message must quote the name, which
        // tells this case from having none set.
        AppRun run = AppLauncher.RunWithoutDisplay([], new Dictionary<string, string> { ["DISPLAY"] = ":987" });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Single(run.ErrorLines);
        Assert.Contains("':987' does not answer", run.StandardError);
    }

    [OwnVirtualDisplayTheory]
    [InlineData("-screen 0 1280x1024x24 -extension GLX", null, "the GLX extension is missing")]
    [InlineData("-screen 0 1280x1024x24", "2.1", "cannot give an OpenGL 3.3 core context")] // the software driver told to offer only OpenGL 2.1
    public void A_display_without_the_needed_OpenGL_is_reported_instead_of_crashing(string serverArguments, string? glVersion, string reason)
    {
        var environment = new Dictionary<string, string>();
        // A null version leaves the driver alone, so the first case fails on the missing extension
        // only. In the second, GLSL 1.20 is the shader version that belongs to OpenGL 2.1.
        if (glVersion is not null)
        {
            environment["MESA_GL_VERSION_OVERRIDE"] = glVersion;
            environment["MESA_GLSL_VERSION_OVERRIDE"] = "120";
        }

        AppRun run = AppLauncher.RunOnOwnVirtualDisplay(["--frames", "1"], serverArguments, environment);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Single(run.ErrorLines);
        Assert.Contains(reason, run.StandardError);
    }

    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames needs")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "needs --frames")]
    [InlineData(new[] { "--scene", "no/such/scene" }, "unknown scene 'no/such/scene'")]
    [InlineData(new[] { "--windowed" }, "unknown option")]
    public void A_bad_option_is_refused_before_any_window_opens(string[] args, string reason)
    {
        AppRun run = AppLauncher.RunWithoutDisplay(args);

        // These runs have no display either, so code 1 instead of 2 shows that the options are
        // checked before the display is looked for.
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Single(run.ErrorLines);
        Assert.Contains(reason, run.StandardError);
    }

    [Fact]
    public void Help_names_every_option_and_variable_and_scene_without_needing_a_display()
    {
        AppRun run = AppLauncher.RunWithoutDisplay(["--help"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(run.StandardError);
        // This list is kept by hand: a new option or variable goes unchecked until its name is
        // added here.
        foreach (string name in new[] { "--frames", "--screenshot", "--scene", "--help", "ZORBEL_DATA_DIR", "ZORBEL_AUTOPLAY", "ZORBEL_AUTOPLAY_LEVEL", "ZORBEL_INPUT_TRACE", "DISPLAY", "zorbel_ridge", "scenes/envelope/loading" })
        {
            Assert.Contains(name, run.StandardOutput);
        }
    }

    [Fact]
    public void An_unknown_scene_is_answered_with_the_valid_names()
    {
        AppRun run = AppLauncher.RunWithoutDisplay(["--scene", "nosuch"]);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Single returns the one error line, so the valid names must stand on that same line.
        string line = Assert.Single(run.ErrorLines);
        Assert.Contains("unknown scene 'nosuch'; the scenes are: ", line);
        Assert.Contains("zorbel_ridge", line);
        Assert.Contains("board_showcase", line);
    }
}
