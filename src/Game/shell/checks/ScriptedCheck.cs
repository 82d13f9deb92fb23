using Engine;

namespace ZEP.Shell.Checks;

/// <summary>A scripted check started by an environment variable whose value names the moment it goes for.</summary>
public interface IScriptedCheck
{
    string Goal { get; set; }
}

public static class ScriptedCheck
{
    /// <summary>
    /// Makes the check the variable asks for, once, on an object that outlives scene loads, with the variable's
    /// value trimmed and in lower case as its goal. A check that holds its picture at a moment makes the run wait
    /// for that moment instead of its last frame. Answers none when the variable is unset or the check is made.
    /// </summary>
    public static T? Install<T>(string variable, bool awaitsMoment = true)
        where T : Component, IScriptedCheck, new()
    {
        string? goal = Environment.GetEnvironmentVariable(variable)?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(goal) || EngineObject.FindObjectOfType<T>() is not null) return null;
        var host = new GameObject(typeof(T).Name);
        EngineObject.DontDestroyOnLoad(host);
        T check = host.AddComponent<T>();
        check.Goal = goal;
        if (awaitsMoment && EngineContext.Current is { } context) context.AwaitsMoment = true;
        return check;
    }
}
