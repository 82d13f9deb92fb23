using Window.Tests.Support;

namespace Window.Tests.App;

/// <summary>Every scene the command line offers opens and runs: no stack trace, no exception, a clean exit.</summary>
[Collection(WindowCollection.Name)]
public sealed class NamedScenesTests
{
    public static TheoryData<string> Scenes()
    {
        // The names as the program itself lists them, so a scene added later is checked too.
        AppRun help = AppLauncher.RunWithoutDisplay(["--help"]);
        string line = help.StandardOutput.Split('\n').Single(l => l.StartsWith("Scenes for --scene: ", StringComparison.Ordinal));
        var data = new TheoryData<string>();
        foreach (string name in line["Scenes for --scene: ".Length..].Split(", ", StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            data.Add(name);
        }

        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void Each_named_scene_starts_without_a_stack_trace(string scene)
    {
        AppRun run = AppLauncher.RunWithDisplay(["--scene", scene, "--frames", "20"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("   at ", run.StandardError);
        Assert.DoesNotContain("Exception", run.StandardError);
    }
}
