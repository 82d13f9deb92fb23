using System.Numerics;

namespace Orvel.RunaTools.Common;

/// <summary>What the device reports about itself; the window layer may plug in a richer source.</summary>
public interface IPlatformFacts
{
    string DeviceUniqueIdentifier { get; }

    /// <summary>Dots per inch, or 0 when the platform does not know.</summary>
    float Dpi { get; }

    /// <summary>The screen's current resolution in pixels.</summary>
    Vector2 ScreenResolution { get; }

    string OperatingSystemDescription { get; }

    /// <summary>The system language as a two-letter code ("sv", "de"), or empty when unknown.</summary>
    string SystemLanguage { get; }
}
