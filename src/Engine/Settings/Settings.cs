namespace Engine;

/// <summary>The current context's <see cref="StoredSettings"/>.</summary>
public static class Settings
{
    private static StoredSettings S => EngineContext.Require().Settings;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    public static bool Save() => S.Save();

    /// <summary>True when the settings file was there but unreadable, so the store started empty.</summary>
    public static bool StartedFromUnreadableFile => S.StartedFromUnreadableFile;

    /// <summary>The settings file's full path.</summary>
    public static string FilePath => S.FilePath;

    /// <summary>A save at the next flush point instead of now (<see cref="StoredSettings.SaveLater"/>).</summary>
    public static void SaveLater() => S.SaveLater();

    /// <summary>Writes the settings if a save is due (<see cref="StoredSettings.SaveIfDue"/>).</summary>
    public static bool SaveIfDue() => S.SaveIfDue();
}
