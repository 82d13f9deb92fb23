using Engine;

namespace Orvel.Nimbel;

/// <summary>
/// Serves level texts from the built-in or the downloaded content of the player's variant, and queues downloaded
/// bundles until the town scene is next entered.
/// </summary>
public sealed partial class NimbelClient
{
    public const string DownloadTypeKey = "downloadType";
    public const string DownloadTypeValue = "NIMBEL_LEVELS";

    private readonly List<ProgressionUpdateMessage> _pendingMessages = new();
    private readonly NimbelConstants _constants;
    private readonly ABTestAssignmentProvider _assignments;
    private readonly ProgressionPathProvider _paths;
    private readonly ProgressionDefinitionIdProvider _definitionIds;
    private readonly LevelHeadersProvider _headers;
    private readonly LevelProvider _levels;
    private readonly MessageProcessor _processor;
    private readonly FileSystemHelper _files;

    internal NimbelClient(
        NimbelConstants constants,
        Func<string, uint> getUserAbCase,
        IReadOnlyCollection<string> knownProgressions,
        LevelTextCheck levelCheck,
        FileSystemHelper? files = null)
    {
        _constants = constants;
        _files = files ?? new FileSystemHelper();
        _assignments = new ABTestAssignmentProvider(getUserAbCase);
        _paths = new ProgressionPathProvider(_assignments, constants);
        _definitionIds = new ProgressionDefinitionIdProvider(_paths);
        _headers = new LevelHeadersProvider(_paths);
        _levels = new LevelProvider(_paths, _files);
        _processor = new MessageProcessor(constants, _assignments, _definitionIds, _files, knownProgressions, levelCheck);
        VerifyFileSystem();
        ReadPendingMessages();
    }

    public NimbelConstants Constants => _constants;

    internal IReadOnlyList<ProgressionUpdateMessage> PendingMessages => _pendingMessages;

    public void SetABTestNameForProgression(string progressionName, string abTestName) =>
        _assignments.SetABTestNameForProgression(progressionName, abTestName);

    public string? GetLevel(int levelId, string progressionName) => _levels.GetLevel(levelId, progressionName);

    public uint GetProgressionDefinitionId(string progressionName) => _definitionIds.GetCachedProgressionDefinitionId(progressionName);

    public List<LevelHeader> GetLevelHeaderList(string progressionName) => _headers.GetCachedLevelHeaders(progressionName);

    /// <summary>The definition id of a level (ids start at 1); an id outside the header list throws.</summary>
    public uint GetLevelDefinitionId(int levelId, string progressionName) =>
        GetLevelHeaderList(progressionName)[levelId - 1].LevelDefinitionId;

    public int GetNumLevels(string progressionName) => GetLevelHeaderList(progressionName).Count;

    /// <summary>Applies every queued bundle in queue order, then empties the queue.</summary>
    public void UpdateLevels()
    {
        var hadMessages = _pendingMessages.Count > 0;
        foreach (var message in _pendingMessages)
        {
            // The scene change that applies the queue must reach the town whatever one bundle does.
            try
            {
                _processor.ProcessMessage(message.File);
            }
            catch (Exception e)
            {
                Log.Error("Nimbel: the bundle " + message.File + " is rejected: " + e.GetType().Name + ": " + e.Message);
            }
        }

        if (hadMessages)
        {
            _paths.ClearCache();
            _definitionIds.ClearCache();
            _headers.ClearCache();
        }

        _pendingMessages.Clear();
        WritePendingMessages();
    }

    /// <summary>
    /// Queues the bundle a service message announces. Runs inside the SDK's per-frame event pump, so no fault of a
    /// message may escape it.
    /// </summary>
    internal void OnPropertyMessage(IEnumerable<KeyValuePair<string, string>> properties, IReadOnlyList<string> assetFiles)
    {
        try
        {
            if (!properties.Any(p => p.Key == DownloadTypeKey && p.Value == DownloadTypeValue))
            {
                return;
            }

            if (assetFiles.Count == 0 || string.IsNullOrEmpty(assetFiles[0]))
            {
                Log.Warning("Nimbel: a level bundle message arrived without assets and is ignored.");
                return;
            }

            var file = assetFiles[0];
            if (!_processor.IsAcceptedArchivePath(file))
            {
                Log.Error("Nimbel: the level bundle \"" + file + "\" lies outside the download folder and is ignored.");
                return;
            }

            var message = new ProgressionUpdateMessage(file);
            if (_pendingMessages.Contains(message))
            {
                return;
            }

            _pendingMessages.Add(message);
            WritePendingMessages();
        }
        catch (Exception e)
        {
            Log.Error("Nimbel: a level bundle message could not be queued: " + e.Message);
        }
    }

    /// <summary>
    /// An unusable data folder (a file in its way, a full disk) must not stop the start-up: the client then serves the
    /// built-in content, keeps announced bundles in memory and writes its queue once the folder can be written.
    /// </summary>
    private void VerifyFileSystem()
    {
        try
        {
            Directory.CreateDirectory(_constants.NimbelClientPersistencePath);
            if (!File.Exists(_constants.PendingMessageFilePath))
            {
                AtomicFile.WriteAllText(_constants.PendingMessageFilePath, "{}");
            }

            _processor.RecoverInterruptedSwaps();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Nimbel: the folder " + _constants.NimbelClientPersistencePath + " cannot be used (" + e.Message
                      + "); the built-in levels are used and downloaded bundles wait until it can be written.");
        }
    }

    private void ReadPendingMessages()
    {
        _pendingMessages.Clear();
        string text;
        try
        {
            if (!File.Exists(_constants.PendingMessageFilePath))
            {
                return;
            }

            text = File.ReadAllText(_constants.PendingMessageFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Nimbel: could not read " + _constants.PendingMessageFilePath + ": " + e.Message);
            return;
        }

        try
        {
            var stored = PlainRecordJson.FromJson<PendingMessagesWraper>(text).PendingMessages ?? new List<ProgressionUpdateMessage>();
            foreach (var message in stored)
            {
                if (message is null || !_processor.IsAcceptedArchivePath(message.File))
                {
                    Log.Error("Nimbel: a queued bundle outside the download folder is dropped: " + message?.File);
                    continue;
                }

                if (!_pendingMessages.Contains(message))
                {
                    _pendingMessages.Add(message);
                }
            }
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            // Kept beside for a look later; the queue starts empty so the content in use stays in use.
            var aside = _constants.PendingMessageFilePath + ".corrupt";
            Log.Error("Nimbel: " + _constants.PendingMessageFilePath + " is corrupt, kept as " + aside + " and started anew: " + e.Message);
            try
            {
                File.Copy(_constants.PendingMessageFilePath, aside, overwrite: true);
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Nimbel: could not keep the corrupt queue file: " + copy.Message);
            }

            WritePendingMessages();
        }
    }

    /// <summary>A queue that cannot be written stays in memory and is written with the next change.</summary>
    private void WritePendingMessages()
    {
        try
        {
            AtomicFile.WriteAllText(_constants.PendingMessageFilePath, PlainRecordJson.ToJson(new PendingMessagesWraper { PendingMessages = new List<ProgressionUpdateMessage>(_pendingMessages) }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Nimbel: the bundle queue could not be written to " + _constants.PendingMessageFilePath + ": " + e.Message);
        }
    }
}
