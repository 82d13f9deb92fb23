namespace Engine;

/// <summary>
/// Marks a data asset kind that nothing changes once read (texts, tables), so one reading of its file serves every
/// engine context in the process. A context reads a resource file once and keeps it, so the game, which runs one
/// context, never sees a later change either; a headless run that starts a fresh context per level then reads and
/// parses such files once, as the game does across its levels.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SharedDataAttribute : Attribute
{
}
