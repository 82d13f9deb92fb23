using System.Reflection;
using ZEP.LevelProgression;

namespace Game.Tests.town.world.buildings;

/// <summary>
/// A town progress that records every call it gets and answers with set values (or defaults): enough for the
/// buildings, which only store their places and ask about the train.
/// </summary>
public class RecordingProgress : DispatchProxy
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public Dictionary<string, object?> Answers { get; } = new();

    public static (IPlayerProgressManager Manager, RecordingProgress Recorder) Create()
    {
        IPlayerProgressManager manager = Create<IPlayerProgressManager, RecordingProgress>();
        return (manager, (RecordingProgress)(object)manager);
    }

    public IEnumerable<object?[]> CallsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args);

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        Calls.Add((targetMethod.Name, args ?? []));
        if (Answers.TryGetValue(targetMethod.Name, out object? answer)) return answer;
        Type type = targetMethod.ReturnType;
        return type == typeof(void) || !type.IsValueType ? null : Activator.CreateInstance(type);
    }
}
