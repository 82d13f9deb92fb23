using System.Runtime.InteropServices;

namespace Orvel;

/// <summary>Payload of the platform event of the same name, copied out of the library's memory.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class EventJsonRpcInvokeCompleted
{
    public int RequestId;

    public JsonRpcResult Result;

    public int JsonRpcErrorCode;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? JsonRpcErrorMessage;

    [MarshalAs(UnmanagedType.LPUTF8Str)]
    public string? ResponseData;
}
