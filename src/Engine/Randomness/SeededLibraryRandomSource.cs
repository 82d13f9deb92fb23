namespace Engine;

/// <summary>A chain of generators: each one is seeded from a master generator, so the n-th is always the same.</summary>
public sealed class SeededLibraryRandomSource : ILibraryRandomSource
{
    private readonly System.Random master;

    public SeededLibraryRandomSource(int seed) => master = new System.Random(seed);

    public System.Random Create()
    {
        lock (master)
        {
            return new System.Random(master.Next());
        }
    }
}
