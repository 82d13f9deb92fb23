/*
 * Selects the callback a CallList runs and the component slot it uses.
 */
namespace Engine;

internal enum CallKind
{
    Update,
    LateUpdate,
    OnGui,
}
