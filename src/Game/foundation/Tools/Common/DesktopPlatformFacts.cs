using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace Orvel.RunaTools.Common;

/// <summary>Facts a desktop run can tell: the engine's screen, the runtime's system description and the locale.</summary>
public sealed class DesktopPlatformFacts : IPlatformFacts
{
    private static readonly Lazy<string> DeviceId = new(MakeDeviceId);

    public string DeviceUniqueIdentifier => DeviceId.Value;

    public float Dpi => Screen.Dpi;

    public Vector2 ScreenResolution => new(Screen.Width, Screen.Height);

    public string OperatingSystemDescription => RuntimeInformation.OSDescription;

    public string SystemLanguage => LanguageFromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>The language of the POSIX locale variables, in their order of precedence.</summary>
    internal static string LanguageFromEnvironment(Func<string, string?> read)
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = read(name);
            if (string.IsNullOrEmpty(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal))
            {
                continue;
            }

            // "sv_SE.UTF-8", "sv:en", "sv-SE" all name Swedish first.
            int end = value.IndexOfAny(['_', '-', '.', ':', '@']);
            return (end < 0 ? value : value[..end]).ToLowerInvariant();
        }

        return string.Empty;
    }

    // A stable id that does not expose the machine or user name it is made from.
    private static string MakeDeviceId()
    {
        byte[] digest = Digest.Sha256(Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName));
        return Convert.ToHexStringLower(digest.AsSpan(0, 16));
    }
}
