using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace HalvarTools;

/// <summary>
/// One JSON file per item type in the folder "inventory" of the persistent data folder. Files are replaced
/// atomically, so a crash while writing leaves the previous state readable.
/// </summary>
public sealed class LocalInventoryStorage : InventoryStorage
{
    public const string FOLDER = "inventory";

    private static readonly JsonSerializerSettings SerializerSettings = new()
    {
        Formatting = Formatting.None,
        FloatFormatHandling = FloatFormatHandling.DefaultValue,
    };

    private readonly string? _rootFolder;

    public LocalInventoryStorage()
    {
    }

    /// <summary>Storage below another folder than the engine's persistent data folder.</summary>
    internal LocalInventoryStorage(string rootFolder)
    {
        _rootFolder = rootFolder;
    }

    public string GetFileName(int itemType)
    {
        string root = _rootFolder ?? EngineContext.Current?.Folders.PersistentDataPath
            ?? throw new InvalidOperationException("No persistent data folder: the engine is not running");
        return Path.Combine(root, FOLDER, string.Format(CultureInfo.InvariantCulture, "{0}.json", itemType));
    }

    public void Save(int itemType, object state)
    {
        string fileName = GetFileName(itemType);
        Directory.CreateDirectory(Path.GetDirectoryName(fileName)!);
        AtomicFile.WriteAllText(fileName, JsonConvert.SerializeObject(state, SerializerSettings));
    }

    /// <summary>A missing, empty or unreadable file means nothing is stored; an unreadable one is logged.</summary>
    public bool TryGetStoredData<T>(int itemType, out T value)
    {
        value = default!;
        string fileName = GetFileName(itemType);
        string text;
        try
        {
            if (!File.Exists(fileName))
            {
                return false;
            }

            text = File.ReadAllText(fileName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Inventory file " + fileName + " could not be read: " + exception.Message);
            return false;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        try
        {
            T? parsed = JsonConvert.DeserializeObject<T>(text);
            if (parsed is null)
            {
                return false;
            }

            value = parsed;
            return true;
        }
        catch (JsonException exception)
        {
            // Kept beside, never overwritten by the next save, so what was there can still be recovered.
            string keptAs = fileName + ".corrupt";
            Log.Error("Inventory file " + fileName + " is not valid and is ignored (kept as " + keptAs + "): " + exception.Message);
            TryKeepAside(fileName, keptAs);
            return false;
        }
    }

    private static void TryKeepAside(string fileName, string keptAs)
    {
        try
        {
            File.Copy(fileName, keptAs, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Inventory file " + fileName + " could not be kept aside: " + exception.Message);
        }
    }
}
