namespace ZEP.Board;

/// <summary>
/// What the two model-changing view actions need of the board controller: its current model and a gravity pass.
/// The turn flow's controller registers itself in <see cref="Current"/>.
/// </summary>
public interface IBoardControllerAccess
{
    /// <summary>The controller of the level being played, if any.</summary>
    static IBoardControllerAccess? Current { get; set; }

    BoardModel? Model { get; }

    void ApplyGravity();
}
