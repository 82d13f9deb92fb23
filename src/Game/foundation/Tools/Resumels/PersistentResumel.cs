using System.Collections;
using System.Runtime.CompilerServices;
using Engine;

namespace Orvel.RunaTools.Resumels;

/// <summary>Routines that survive scene loads, run on one kept helper object made on first need.</summary>
public static class PersistentResumel
{
    public const string HelperName = "[PersistentResumel]";

    private static PersistentResumelHelper? helper;
    private static ConditionalWeakTable<IEnumerator, Routine> handles = new();

    public static Routine Start(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!helper)
        {
            helper = new GameObject(HelperName).AddComponent<PersistentResumelHelper>();
        }

        Routine handle = helper!.StartRoutine(routine);
        handles.AddOrUpdate(routine, handle);
        return handle;
    }

    public static void Stop(IEnumerator routine)
    {
        if (helper && routine is not null && handles.TryGetValue(routine, out var handle))
        {
            helper!.StopRoutine(handle);
            handles.Remove(routine);
        }
    }

    public static void Stop(Routine handle)
    {
        if (helper)
        {
            helper!.StopRoutine(handle);
        }
    }

    public static void StopAll()
    {
        if (helper)
        {
            helper!.StopAllRoutines();
        }
    }

    internal static void ResetForTests()
    {
        helper = null;
        handles = new ConditionalWeakTable<IEnumerator, Routine>();
    }
}
