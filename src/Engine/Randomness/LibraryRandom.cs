namespace Engine;

/// <summary>The current context's <see cref="ILibraryRandomSource"/>.</summary>
public static class LibraryRandom
{
    /// <summary>A general-purpose generator seeded from the clock (from a seeded chain in tests and headless runs).</summary>
    public static System.Random Create() => EngineContext.Require().LibraryRandom.Create();
}
