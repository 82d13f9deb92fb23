using Engine;
using Orvel;
using Orvel.Nimbel;
using ZEP.Config;
using ZEP.Levels;

namespace ZEP.Shell.Checks;

/// <summary>
/// Serves the moments check level to the level loader without touching the shipped progression: a content client
/// over the same folders and variant as the platform's, whose file access adds the check level's file. Only the
/// scripted player installs it, and only when its scenario asks for that level.
/// </summary>
public static class CheckLevelClient
{
    /// <summary>Points the level loader at a client that also serves the check level; false when the platform is not up yet.</summary>
    public static bool Install()
    {
        if (_installed != null && LevelManager.Get.Client == _installed)
        {
            return true;
        }

        if (ServiceLocator.OrvelPlatform is not { Nimbel: { } platformClient } platform)
        {
            return false;
        }

        OrvelSdkABTest? abTest = platform.RunaOrvelSdk?.GetModule<OrvelSdkABTest>();
        _installed = Create(platformClient.Constants, name => abTest?.GetUserAbCase(name) ?? 0);
        LevelManager.Get.Client = _installed;
        Log.Info("CheckLevelClient: level " + MomentsCheckLevel.Id + " is served for the check");
        return true;
    }

    internal static NimbelClient Create(NimbelConstants constants, Func<string, uint> abCase)
    {
        // The text is written once: every load of the level reads the same board.
        var text = new Lazy<string>(MomentsCheckLevel.Text);
        return new NimbelClient(constants, abCase, Enum.GetNames<GameConfig.Progression>(), LevelContentCheck.CheckLevelText,
            new CheckLevelFiles(MomentsCheckLevel.Id, () => text.Value));
    }

    private static NimbelClient? _installed;

    internal static void ResetForTests() => _installed = null;
}
