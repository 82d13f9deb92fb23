/*
 * Runs routines on one helper component per engine context, so they outlive scene loads. Start
 * finds or creates the current context's helper, runs the routine there and records its handle,
 * which Stop looks up when given the routine itself. Both tables hold their keys weakly, so an
 * entry does not keep a context or routine alive.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Engine;

namespace Orvel.RunaTools.Resumels;

/// <summary>
/// Routines that survive scene loads, run on one kept helper object made on first need (one per engine world,
/// so a finished world's helper is never reused by the next).
/// </summary>
public static class PersistentResumel
{
    public const string HelperName = "[PersistentResumel]";

    private static ConditionalWeakTable<EngineContext, PersistentResumelHelper> helpers = new();
    private static ConditionalWeakTable<IEnumerator, Routine> handles = new();

    /// <summary>
    /// A stored helper that tests false counts as missing, so Start replaces it.
    /// </summary>
    private static PersistentResumelHelper? Helper =>
        EngineContext.Current is { } context && helpers.TryGetValue(context, out var found) && found ? found : null;

    public static Routine Start(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        PersistentResumelHelper? current = Helper;
        if (current is null)
        {
            current = new GameObject(HelperName).AddComponent<PersistentResumelHelper>();
            // AddOrUpdate, because a stale helper may still be stored under this context, and Add
            // would throw on the existing key.
            helpers.AddOrUpdate(EngineContext.Current!, current);
        }

        Routine handle = current.StartRoutine(routine);
        handles.AddOrUpdate(routine, handle);
        return handle;
    }

    public static void Stop(IEnumerator routine)
    {
        // Routines match by reference, so pass the same enumerator given to Start; unknown ones
        // are ignored.
        if (Helper is { } current && routine is not null && handles.TryGetValue(routine, out var handle))
        {
            current.StopRoutine(handle);
            handles.Remove(routine);
        }
    }

    public static void Stop(Routine handle) => Helper?.StopRoutine(handle);

    public static void StopAll() => Helper?.StopAllRoutines();

    internal static void ResetForTests()
    {
        helpers = new ConditionalWeakTable<EngineContext, PersistentResumelHelper>();
        handles = new ConditionalWeakTable<IEnumerator, Routine>();
    }
}
