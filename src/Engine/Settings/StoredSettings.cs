using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// Key-value settings in one JSON file of the persistent folder. Read on first use, written only
/// by <see cref="Save"/>, always atomically. A file that does not parse is kept beside the real one
/// under a new name, logged once, and the store starts empty: nothing the player had is deleted.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    public const string CorruptMarker = ".corrupt-";

    private readonly Func<string> folder;
    private readonly Logger log;
    private readonly IClock clock;
    private readonly object gate = new();

    // Writes run one after another, the background ones in the order they were asked for; a text older than the one
    // on disk is dropped, so a quit's save can never be overwritten by an earlier turn's.
    private readonly object writeGate = new();
    private readonly object fileGate = new();
    private Task writing = Task.CompletedTask;
    private long snapshotVersion;
    private long writtenVersion;
    private Dictionary<string, JToken>? values;
    private bool startedFromUnreadableFile;
    private string? filePath;

    // True once the store as it stands has been handed to a write: with no change since, a due save has nothing new
    // to write, so it takes no snapshot. A write that fails marks the store changed again.
    private bool snapshotIsCurrent;

    public StoredSettings(Func<string> folder, Logger log, IClock clock)
    {
        this.folder = folder;
        this.log = log;
        this.clock = clock;
    }

    /// <summary>The folder is asked once: the write creates it again if it went missing since.</summary>
    public string FilePath => filePath ??= Path.Combine(folder(), FileName);

    /// <summary>True when a change has not been saved yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// True when a settings file was there but could not be read or parsed, so the store started empty. Callers
    /// that treat an empty store as a first start must tell the two apart: the player's data is not gone.
    /// </summary>
    public bool StartedFromUnreadableFile
    {
        get
        {
            lock (gate)
            {
                Values();
                return startedFromUnreadableFile;
            }
        }
    }

    /// <summary>True when a save was asked for with <see cref="SaveLater"/> and has not happened yet.</summary>
    public bool IsSaveDue { get; private set; }

    /// <summary>
    /// Asks for a save at the next flush point (<see cref="SaveIfDue"/>: the end of a turn or a level) instead of
    /// now. A save syncs the disk and takes milliseconds; in the middle of a turn it would stall a frame, and
    /// several asks in one turn need only one write. Quitting saves regardless, so nothing asked for is lost.
    /// </summary>
    public void SaveLater()
    {
        lock (gate)
        {
            IsSaveDue = true;
        }
    }

    /// <summary>
    /// Starts writing the file if a save is due and answers at once: the text is taken now, on the calling thread,
    /// and a background writer syncs it to disk, so the frame that ends a turn never waits for the disk. The write
    /// is as atomic and durable as <see cref="Save"/>'s; one that fails is logged and the save is due again, for the
    /// next flush point or the quit. Answers false only when the file's folder is not known.
    /// </summary>
    public bool SaveIfDue()
    {
        if (!IsSaveDue)
        {
            return true;
        }

        lock (gate)
        {
            if (snapshotIsCurrent && !IsDirty)
            {
                IsSaveDue = false;
                return true;
            }
        }

        var (path, text, version) = TakeSnapshot();
        lock (writeGate)
        {
            writing = writing.ContinueWith(_ => WriteInBackground(path, text, version), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }

        return true;
    }

    /// <summary>True while a write started by <see cref="SaveIfDue"/> has not reached the disk yet.</summary>
    public bool IsWriting
    {
        get
        {
            lock (writeGate)
            {
                return !writing.IsCompleted;
            }
        }
    }

    /// <summary>Waits until every write <see cref="SaveIfDue"/> started is on disk (or has failed and been logged).</summary>
    public void WaitForWrites()
    {
        Task pending;
        lock (writeGate)
        {
            pending = writing;
        }

        pending.Wait();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        var v = Get(key);
        return v is { Type: JTokenType.Integer } && v.Value<long>() is var n && n is >= int.MinValue and <= int.MaxValue
            ? (int)n
            : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new JValue((long)value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var v = Get(key);
        return v is { Type: JTokenType.Float or JTokenType.Integer } ? v.Value<float>() : defaultValue;
    }

    public void SetFloat(string key, float value) => Set(key, new JValue((double)value));

    public string GetString(string key, string defaultValue = "")
    {
        var v = Get(key);
        return v is { Type: JTokenType.String } ? v.Value<string>() ?? defaultValue : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new JValue(value));
    }

    public bool HasKey(string key) => Get(key) is not null;

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (Values().Remove(key))
            {
                IsDirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            var v = Values();
            if (v.Count > 0)
            {
                v.Clear();
            }

            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes the file now, after any write still in the background, and answers false, with the reason logged,
    /// when it could not be written. Quitting and the crash path save this way, so nothing asked for is lost.
    /// </summary>
    public bool Save()
    {
        var (path, text, version) = TakeSnapshot();
        WaitForWrites();
        if (Write(path, text, version, log))
        {
            return true;
        }

        MarkUnsaved();
        return false;
    }

    /// <summary>The whole store as its stored text, numbered so an older text never overwrites a newer one.</summary>
    private (string Path, string Text, long Version) TakeSnapshot()
    {
        lock (gate)
        {
            // Written straight from the store under the lock, the very text a copy of it as one object would give.
            using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
            var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented };
            writer.WriteStartObject();
            foreach (var (key, value) in Values())
            {
                writer.WritePropertyName(key);
                value.WriteTo(writer);
            }

            writer.WriteEndObject();
            writer.Flush();
            IsDirty = false;
            IsSaveDue = false;
            snapshotIsCurrent = true;
            return (FilePath, text.ToString(), ++snapshotVersion);
        }
    }

    private void WriteInBackground(string path, string text, long version)
    {
        if (!Write(path, text, version, log))
        {
            MarkUnsaved();
        }
    }

    private bool Write(string path, string text, long version, Logger log)
    {
        lock (fileGate)
        {
            if (version <= writtenVersion)
            {
                // A newer text is already on disk.
                return true;
            }

            try
            {
                AtomicFile.WriteAllText(path, text, log);
                writtenVersion = version;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Exception(e, $"Saving settings to '{path}'");
                return false;
            }
        }
    }

    private void MarkUnsaved()
    {
        lock (gate)
        {
            IsDirty = true;
            IsSaveDue = true;
        }
    }

    /// <summary>Forgets what was read so the next access reads the file again.</summary>
    internal void Reload()
    {
        WaitForWrites();
        lock (gate)
        {
            values = null;
            IsDirty = false;
            startedFromUnreadableFile = false;
            IsSaveDue = false;
            snapshotIsCurrent = false;
        }
    }

    private JToken? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return Values().TryGetValue(key, out var v) ? v : null;
        }
    }

    private void Set(string key, JToken value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            Values()[key] = value;
            IsDirty = true;
        }
    }

    private Dictionary<string, JToken> Values()
    {
        if (values is not null)
        {
            return values;
        }

        values = new Dictionary<string, JToken>(StringComparer.Ordinal);
        var path = FilePath;
        string text;
        try
        {
            if (!File.Exists(path))
            {
                RecoverFirstSave(path);
                return values;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Exception(e, $"Reading settings from '{path}'");
            startedFromUnreadableFile = true;
            return values;
        }

        JObject parsed;
        try
        {
            parsed = JObject.Parse(text);
        }
        catch (JsonException e)
        {
            SetAside(path, e.Message);
            startedFromUnreadableFile = true;
            return values;
        }

        foreach (var (key, token) in parsed)
        {
            if (token is not null)
            {
                values[key] = token;
            }
        }

        return values;
    }

    /// <summary>
    /// The very first save can die after its temporary file was complete but before the rename;
    /// with no real file yet, a temporary file that parses is the best there is. A torn one is ignored.
    /// </summary>
    private void RecoverFirstSave(string path)
    {
        var temp = path + AtomicFile.TempSuffix;
        if (!File.Exists(temp))
        {
            return;
        }

        try
        {
            foreach (var (key, token) in JObject.Parse(File.ReadAllText(temp)))
            {
                if (token is not null)
                {
                    values![key] = token;
                }
            }

            IsDirty = values!.Count > 0;
            log.Warning($"Settings were recovered from an unfinished save ('{Path.GetFileName(temp)}').");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            values!.Clear();
        }
    }

    private void SetAside(string path, string reason)
    {
        var stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + CorruptMarker + stamp;
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{path}{CorruptMarker}{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
            log.Error($"Settings file '{path}' is corrupt ({reason}); kept as '{Path.GetFileName(target)}' and starting empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file '{path}' is corrupt ({reason}) and could not be set aside ({e.Message}); starting empty.");
        }
    }
}
