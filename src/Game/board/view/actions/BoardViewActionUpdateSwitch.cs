/*
 * Carries a switch's cell and config to the view; both start null.
 */
using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>Re-draws one switch element.</summary>
public sealed partial class BoardViewActionUpdateSwitch : BoardViewAction
{
    public Vector2i? Position;

    public SwitchConfig? Config;
}
