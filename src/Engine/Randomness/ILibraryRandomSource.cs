namespace Engine;

/// <summary>Hands out general-purpose generators; injectable so that a seeded run replays exactly.</summary>
public interface ILibraryRandomSource
{
    System.Random Create();
}
