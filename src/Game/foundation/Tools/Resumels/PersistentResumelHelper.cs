using Engine;

namespace Orvel.RunaTools.Resumels;

/// <summary>Carries routines that must outlive scene changes.</summary>
public sealed class PersistentResumelHelper : Component
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
