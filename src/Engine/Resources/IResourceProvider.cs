namespace Engine;

/// <summary>Serves asset kinds the core does not know (sprites, clips, materials) to <see cref="ResourceStore"/>.</summary>
public interface IResourceProvider
{
    /// <summary>The asset at <paramref name="path"/> as <paramref name="type"/>, or null when this provider has none.</summary>
    object? Load(string path, Type type);

    /// <summary>Paths this provider can serve under a folder ("" for all), for load-all.</summary>
    IEnumerable<string> PathsUnder(string folder) => [];
}
