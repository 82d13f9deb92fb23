namespace Orvel.Nimbel;

/// <summary>
/// The folders and files the level content client works in. Built from the persistent data folder and the
/// streaming-assets folder of the running engine, so tests can point the client at scratch folders.
/// </summary>
public sealed class NimbelConstants
{
    public const string LeveldataFolder = "/leveldata/";
    public const string PendingMessageFileName = "PendingMessage.json";
    public const string VariantMetadataFileName = "variant-metadata.json";
    public const string LevelHeadersFileName = "level-headers.json";

    /// <summary>Where the SDK stand-in puts downloaded files; bundle archives are accepted from nowhere else.</summary>
    public const string SdkDownloadsFolder = "OrvelSdk/downloads/";

    public NimbelConstants(string persistentDataPath, string streamingAssetsPath)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        StreamingAssetsPath = streamingAssetsPath;
        NimbelClientPersistencePath = PersistentDataPath + "/NimbelClient/";
        PendingMessageFilePath = NimbelClientPersistencePath + PendingMessageFileName;
        UpdatedLevelsPath = NimbelClientPersistencePath + LeveldataFolder;
        DownloadsPath = Path.Combine(PersistentDataPath, SdkDownloadsFolder);
    }

    public string PersistentDataPath { get; }
    public string StreamingAssetsPath { get; }
    public string NimbelClientPersistencePath { get; }
    public string PendingMessageFilePath { get; }
    public string UpdatedLevelsPath { get; }
    public string DownloadsPath { get; }

    public string GetBuiltInFolder(string progression, uint variant) =>
        StreamingAssetsPath + LeveldataFolder + progression + "/" + variant + "/";

    public string GetDownloadedFolder(string progression, uint variant) =>
        UpdatedLevelsPath + progression + "/" + variant + "/";
}
