namespace Engine;

/// <summary>A call made by a playing clip at a time: the named operation of the animated object's components.</summary>
public sealed record AnimationEvent(float Time, string FunctionName)
{
    public string StringParameter { get; init; } = "";

    public float FloatParameter { get; init; }

    public int IntParameter { get; init; }
}
