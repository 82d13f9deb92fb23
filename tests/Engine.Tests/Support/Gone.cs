namespace Engine.Tests.Support;

internal static class Gone
{
    /// <summary>Reads the engine's "destroyed equals null" rule without the compiler concluding the reference is null.</summary>
    public static bool ComparesToNull(EngineObject o) => o == null;
}
