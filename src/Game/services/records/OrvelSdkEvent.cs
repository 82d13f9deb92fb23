namespace Orvel;

/// <summary>
/// One event taken from the platform library's queue. <see cref="Data"/> and everything it points at belong to
/// the library and die when the event is handed back with <see cref="OrvelSdk.FreeEvent"/>.
/// </summary>
public sealed class OrvelSdkEvent
{
    public OrvelSdkEvent(uint type, IntPtr data, IntPtr eventPtr)
    {
        Type = type;
        Data = data;
        EventPtr = eventPtr;
    }

    public uint Type { get; }

    /// <summary>The payload record, or zero when the event has none.</summary>
    public IntPtr Data { get; }

    /// <summary>The native event itself, handed back to the library when every handler has seen it.</summary>
    public IntPtr EventPtr { get; }

    public override string ToString() => "OrvelSdkEvent " + Type;
}
