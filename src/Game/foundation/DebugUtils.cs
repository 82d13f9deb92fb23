using Engine;

namespace ZEP.Utils;

/// <summary>Debug markers in the stored settings, saved at once so they survive a crash.</summary>
public static class DebugUtils
{
    public static void SaveKeepselDebugString(string key) => SaveKeepselDebugString(key, string.Empty);

    public static void SaveKeepselDebugString(string key, string value)
    {
        Settings.SetString(key, value ?? string.Empty);
        Settings.Save();
    }
}
