using Engine;

namespace ZEP.Devtools;

/// <summary>One keyboard shortcut of the debug panel; a global one outlives scene changes.</summary>
public sealed record KeyFunctionHandler(KeyCode KeyToPress, Action FunctionToCall, bool GlobalScope);
