/*
 * Tells the routine scheduler which test ends a routine's wait.
 */
namespace Engine;

internal enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    Until,
    While,
    Routine,
    Operation,
}
