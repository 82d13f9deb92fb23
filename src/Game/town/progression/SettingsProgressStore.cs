using Engine;

namespace ZEP.LevelProgression;

/// <summary>The town progress in the stored settings, whose file is replaced atomically on every flush.</summary>
public sealed class SettingsProgressStore : IProgressStore
{
    private readonly Func<StoredSettings> _settings;

    public SettingsProgressStore()
        : this(() => (EngineContext.Current ?? throw new InvalidOperationException("The town progress needs the stored settings: the engine is not running")).Settings)
    {
    }

    public SettingsProgressStore(StoredSettings settings)
        : this(() => settings)
    {
    }

    private SettingsProgressStore(Func<StoredSettings> settings)
    {
        _settings = settings;
    }

    public string? GetString(string key)
    {
        StoredSettings settings = _settings();
        return settings.HasKey(key) ? settings.GetString(key) : null;
    }

    public void SetString(string key, string text) => _settings().SetString(key, text);

    public void DeleteKey(string key) => _settings().DeleteKey(key);

    // A failed write is logged by the settings and leaves the previous file whole.
    public void Flush() => _settings().Save();
}
