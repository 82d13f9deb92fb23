/*
 * Checks the values derived from platform facts (screen size, language, system version), the
 * desktop source of those facts and the fixed memory figures. PlatformInfo reads a static Facts
 * object, so a test assigns its own before creating a PlatformInfo. Dispose puts the previous
 * object back after the test. The class belongs to a shared collection because that static is
 * visible to the whole process.
 */
using System.Numerics;
using Engine;
using Orvel.RunaTools.Common;
using Orvel.RunaTools.Memory;

namespace Game.Tests.Foundation.Tools;

[Collection(ProcessWideCollection.Name)]
public sealed class PlatformInfoTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this captures the facts in force
    /// just before the test runs.
    /// </summary>
    private readonly IPlatformFacts _previous = PlatformInfo.Facts;

    public void Dispose() => PlatformInfo.Facts = _previous;

    private sealed class Facts : IPlatformFacts
    {
        public string DeviceUniqueIdentifier { get; init; } = "device";

        public float Dpi { get; init; }

        public Vector2 ScreenResolution { get; init; } = new(720, 1440);

        public string OperatingSystemDescription { get; init; } = "Linux 6.8.0-45-generic #45-Ubuntu";

        public string SystemLanguage { get; init; } = "en";
    }

    [Fact]
    public void Screen_sizes_fall_back_to_72_dots_per_inch()
    {
        PlatformInfo.Facts = new Facts { Dpi = 0f };
        var info = new PlatformInfo();

        Assert.Equal(72f, info.ScreenPixelsPerInch);
        // 72 pixels per inch divided by 25.4 millimeters per inch. The width follows the same way:
        // 720 / 72 = 10 inches, times 25.4 = 254 millimeters.
        Assert.Equal(2.8346457f, info.ScreenPixelsPerMillimeter, 5);
        Assert.Equal(10f, info.ScreenWidthInches);
        Assert.Equal(20f, info.ScreenHeightInches);
        Assert.Equal(254f, info.ScreenWidthMillimeters, 2);
        Assert.Equal(new Vector2(720, 1440), info.ViewportResolution);
    }

    [Fact]
    public void A_reported_density_is_used()
    {
        PlatformInfo.Facts = new Facts { Dpi = 144f };
        var info = new PlatformInfo();

        Assert.Equal(144f, info.ScreenPixelsPerInch);
        Assert.Equal(5f, info.ScreenWidthInches);
        Assert.Equal(127f, info.ScreenWidthMillimeters, 2);
    }

    /// <summary>
    /// Any language but Swedish that is tried here, including an empty one, ends as "en".
    /// </summary>
    [Theory]
    [InlineData("sv", "sv")]
    [InlineData("de", "en")]
    [InlineData("", "en")]
    public void Only_swedish_is_told_apart(string system, string expected)
    {
        PlatformInfo.Facts = new Facts { SystemLanguage = system };

        Assert.Equal(expected, new PlatformInfo().LanguageCode);
    }

    [Theory]
    [InlineData("sv_SE.UTF-8", "sv")]
    [InlineData("de-DE", "de")]
    [InlineData("C.UTF-8", "")]
    [InlineData(null, "")]
    public void The_system_language_comes_from_the_locale_variables(string? lang, string expected)
    {
        // The language is the part before the region or encoding. The "C" locale names no language
        // and gives an empty string, as an unset variable does.
        Assert.Equal(expected, DesktopPlatformFacts.LanguageFromEnvironment(name => name == "LANG" ? lang : null));
        // LANGUAGE wins over LANG when both are set, and the first entry of its colon-separated
        // list is taken.
        Assert.Equal("sv", DesktopPlatformFacts.LanguageFromEnvironment(name => name switch
        {
            "LANGUAGE" => "sv:en",
            "LANG" => "de_DE.UTF-8",
            _ => null,
        }));
    }

    [Fact]
    public void The_system_version_is_read_from_the_description_or_logged_as_unknown()
    {
        using var world = new EngineWorld();
        PlatformInfo.Facts = new Facts { OperatingSystemDescription = "Ubuntu 24.04.1 LTS" };
        var info = new PlatformInfo();
        // The version is picked out of the surrounding text, and "04" is read as the number 4.
        Assert.Equal(new Version(24, 4, 1), info.OperatingSystemVersion);
        // The full name is needed because System also has a type called OperatingSystem.
        Assert.Equal(Orvel.RunaTools.Common.OperatingSystem.Unknown, info.OperatingSystem);
        Assert.EndsWith("/", info.StoragePath);
        Assert.StartsWith(world.Context.Folders.PersistentDataPath, info.StoragePath);

        using var log = Log.Capture();
        PlatformInfo.Facts = new Facts { OperatingSystemDescription = "Mystery OS" };
        // Enabling the same object again after the facts change gives the new result. Text without
        // a version number yields 0.0.0 and a log entry, not an exception.
        info.OnEnable();
        Assert.Equal(new Version(0, 0, 0), info.OperatingSystemVersion);
        Assert.True(log.Contains("Couldn't get OS Version for Mystery OS, Exception details: "));
    }

    [Fact]
    public void The_desktop_facts_give_a_stable_opaque_device_id()
    {
        var facts = new DesktopPlatformFacts();

        Assert.Equal(32, facts.DeviceUniqueIdentifier.Length);
        Assert.Equal(facts.DeviceUniqueIdentifier, new DesktopPlatformFacts().DeviceUniqueIdentifier);
        // The comparison ignores case, so the machine name may not show through in any casing.
        Assert.DoesNotContain(Environment.MachineName, facts.DeviceUniqueIdentifier, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_memory_figures_are_fixed_and_the_overlay_lists_them()
    {
        // Setting the divisor has no effect: it still reads 3 after 10 is assigned.
        LibGC.FreeSpaceDivisor = 10;
        Assert.Equal(3, LibGC.FreeSpaceDivisor);
        Assert.Equal(0, LibGC.HeapSize);
        Assert.Equal(0, LibGC.FreeBytes);

        using var world = new EngineWorld();
        var overlay = new GameObject("memory").AddComponent<LibGCInitialize>();
        Assert.Equal(
            new[] { "Free Space Divisor: 3", "Heap Size: \t0", "Free Bytes: \t0", "Overhead: \t0%" },
            overlay.Labels().Select(l => l.Text));
        // The labels are stacked 20 units apart, starting at 10.
        Assert.Equal(new[] { 10f, 30f, 50f, 70f }, overlay.Labels().Select(l => l.Rect.Y));
    }
}
