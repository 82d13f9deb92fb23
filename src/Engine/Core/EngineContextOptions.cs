namespace Engine;

/// <summary>What a host injects into a context; anything left null gets the production default.</summary>
public sealed class EngineContextOptions
{
    public IClock? Clock { get; init; }

    public IEngineRandom? Random { get; init; }

    public ILibraryRandomSource? LibraryRandom { get; init; }

    public AppFolders? Folders { get; init; }

    public Logger? Log { get; init; }
}
