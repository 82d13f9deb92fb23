namespace Orvel.Nimbel;

/// <summary>
/// How much one downloaded archive may unpack to. A bundle holds a few hundred level texts of under 50 KB each (about
/// 20 MB at most); these bounds are well above that, and a bundle and its variant archive unpacked together stay
/// near 128 MiB, so a zip bomb is refused while it is being read, long before it fills a small disk.
/// </summary>
public sealed record BundleLimits
{
    public static readonly BundleLimits Default = new();

    /// <summary>Entries of one archive, folders included.</summary>
    public int MaxEntries { get; init; } = 4096;

    /// <summary>Unpacked bytes of one entry (a variant archive is one entry of the outer archive).</summary>
    public long MaxEntryBytes { get; init; } = 32L << 20;

    /// <summary>Unpacked bytes of all entries of one archive together.</summary>
    public long MaxTotalBytes { get; init; } = 64L << 20;

    /// <summary>Unpacked bytes per packed byte of an entry, checked once an entry has unpacked past <see cref="RatioFloorBytes"/>.</summary>
    public long MaxCompressionRatio { get; init; } = 200;

    /// <summary>Small texts compress very well and harmlessly; the ratio is only judged beyond this size.</summary>
    public long RatioFloorBytes { get; init; } = 1L << 20;
}
