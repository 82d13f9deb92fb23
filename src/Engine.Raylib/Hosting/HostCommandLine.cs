using System.Globalization;

namespace Engine.Raylib.Hosting;

/// <summary>
/// The program's few options. They exist for testing and tooling: run a fixed number of frames, save the last one
/// as a PNG, or start a named scene instead of the default one.
/// </summary>
public sealed record HostCommandLine
{
    public const string Usage = "usage: App [--frames N [--screenshot FILE.png]] [--scene NAME] [--help]";

    /// <summary>One line per option, for the program's help.</summary>
    public static readonly IReadOnlyList<(string Option, string Meaning)> Options =
    [
        ("--frames N", "run N frames, each a fixed 1/60 s of game time however fast the machine is, then exit"),
        ("--screenshot FILE.png", "save the window's picture as a PNG (needs --frames): at the moment a scripted check reports, else after the last frame"),
        ("--scene NAME", "start the named scene instead of the town (the names are listed below)"),
        ("--help, -h", "print this help and exit"),
    ];

    /// <summary>True when the help was asked for; nothing else runs then.</summary>
    public bool Help { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file that receives the window's image after the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Registered scene to start instead of the default.</summary>
    public string? SceneName { get; init; }

    /// <summary>Reads the arguments; on a mistake returns null and a one-line reason.</summary>
    public static HostCommandLine? TryParse(IReadOnlyList<string> args, out string? error)
    {
        var result = new HostCommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--frames":
                    if (value is null || !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = "--frames needs a whole number of frames greater than zero";
                        return null;
                    }
                    result = result with { Frames = frames };
                    i++;
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        // The image writer picks its format from the extension; anything else would silently fail.
                        error = "--screenshot writes PNG only: the file name must end in .png";
                        return null;
                    }
                    result = result with { ScreenshotPath = value };
                    i++;
                    break;
                case "--scene":
                    if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--scene needs a scene name";
                        return null;
                    }
                    result = result with { SceneName = value };
                    i++;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }

        if (result.Help)
        {
            return result;
        }

        if (result.ScreenshotPath is not null && result.Frames is null)
        {
            error = "--screenshot needs --frames N: the image is taken after the last frame";
            return null;
        }

        return result;
    }
}
