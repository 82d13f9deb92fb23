using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;

namespace Orvel.RunaTools.Common;

/// <summary>Where the app stores data, what system it runs on and how big the screen is.</summary>
public sealed class PlatformInfo : DataAsset
{
    public const float inchesToMillimeters = 25.4f;

    private const float FallbackDpi = 72f;

    private static readonly Regex VersionPattern = new(@"\d+(\.\d+)+", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    public string StoragePath = string.Empty;

    public OperatingSystem OperatingSystem = OperatingSystem.Unknown;

    public Version OperatingSystemVersion = new(0, 0, 0);

    private Vector2 viewportResolution;

    public PlatformInfo()
    {
        OnEnable();
    }

    /// <summary>The device facts in use; the window layer replaces them with what the real screen reports.</summary>
    public static IPlatformFacts Facts { get; set; } = new DesktopPlatformFacts();

    public string DeviceUniqueIdentifier => Facts.DeviceUniqueIdentifier;

    public Vector2 ViewportResolution => viewportResolution;

    public float ScreenPixelsPerInch => Facts.Dpi == 0f ? FallbackDpi : Facts.Dpi;

    public float ScreenPixelsPerMillimeter => ScreenPixelsPerInch / inchesToMillimeters;

    public float ScreenWidthMillimeters => Facts.ScreenResolution.X / ScreenPixelsPerMillimeter;

    public float ScreenHeightMillimeters => Facts.ScreenResolution.Y / ScreenPixelsPerMillimeter;

    public float ScreenWidthInches => Facts.ScreenResolution.X / ScreenPixelsPerInch;

    public float ScreenHeightInches => Facts.ScreenResolution.Y / ScreenPixelsPerInch;

    /// <summary>Swedish players get Swedish texts; everybody else English.</summary>
    public string LanguageCode => Facts.SystemLanguage == "sv" ? "sv" : "en";

    /// <summary>Reads the facts again; runs when the asset is made and whenever it is enabled.</summary>
    public void OnEnable()
    {
        string folder = EngineContext.Current?.Folders.PersistentDataPath ?? string.Empty;
        StoragePath = folder.EndsWith('/') || folder.EndsWith('\\') ? folder : folder + "/";

        // A desktop build is neither of the two phone players.
        OperatingSystem = OperatingSystem.Unknown;
        OperatingSystemVersion = ParseVersion(Facts.OperatingSystemDescription);
        viewportResolution = Facts.ScreenResolution;
    }

    internal static Version ParseVersion(string description)
    {
        try
        {
            Match match = VersionPattern.Match(description ?? string.Empty);
            return Version.Parse(match.Value);
        }
        catch (Exception error) when (error is ArgumentException or FormatException or OverflowException)
        {
            Log.Error(string.Format(
                CultureInfo.InvariantCulture,
                "Couldn't get OS Version for {0}, Exception details: {1}",
                description,
                error.Message));
            return new Version(0, 0, 0);
        }
    }
}
