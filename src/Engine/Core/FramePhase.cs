/*
 * EngineContext casts these values to indexes into its per-phase table, so they must run from zero
 * without gaps.
 */
namespace Engine;

public enum FramePhase
{
    EarlyUpdate,
    Update,
    LateUpdate,
    Render,
    EndOfFrame,
}
