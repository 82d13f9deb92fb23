using Engine.Raylib.Hosting;

namespace App;

/// <summary>
/// How many frames after a scripted check's moment its picture is taken. Two runs of one held moment with two
/// counts give two frames of it, which a check of something that changes every frame (a shaking camera) compares.
/// </summary>
public static class MomentSettle
{
    public const string Variable = "ZORBEL_MOMENT_SETTLE";

    // A minute of frames is far past anything a check waits for; more is a typing slip, not a wish.
    private const int MaxFrames = 3600;

    public static int FromEnvironment(TextWriter errors) => Parse(Environment.GetEnvironmentVariable(Variable), errors);

    public static int Parse(string? text, TextWriter errors)
    {
        if (string.IsNullOrWhiteSpace(text)) return RaylibWindowHost.DefaultMomentSettleFrames;
        if (int.TryParse(text.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames) && frames <= MaxFrames)
        {
            return frames;
        }

        errors.WriteLine($"App: {Variable} must be a whole number of frames from 0 to {MaxFrames}; using {RaylibWindowHost.DefaultMomentSettleFrames}.");
        return RaylibWindowHost.DefaultMomentSettleFrames;
    }
}
