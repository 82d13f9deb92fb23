using Newtonsoft.Json;

namespace Orvel.CrashAnalytics;

/// <summary>
/// The crash file's content. The field order is the key order in the file; texts start empty so that a report never
/// carries a null where the sender expects text.
/// </summary>
public sealed class CrashReportDto
{
    public ulong TimeStampUtc;

    public string OsVersion = string.Empty;

    public string GameVersion = string.Empty;

    public string EngineName = string.Empty;

    public string EngineVersion = string.Empty;

    public string Message = string.Empty;

    public string LoadAddress = string.Empty;

    public string NativeStackTrace = string.Empty;

    public string InternalStackTrace = string.Empty;

    public string InternalMessage = string.Empty;

    /// <summary>Never written: the report format has no maps.</summary>
    [JsonIgnore]
    public Dictionary<string, string>? CustomFields;

    public List<string> Breadcrumbs = new();
}
