namespace Orvel;

/// <summary>One request made of a local SDK stand-in: the operation's name and its arguments.</summary>
public sealed record RecordedCall(string Name, params object?[] Arguments)
{
    public override string ToString() => Name + "(" + string.Join(", ", Arguments) + ")";
}
