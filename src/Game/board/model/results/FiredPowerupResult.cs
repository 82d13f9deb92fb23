using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>
/// Everything that firing a power-up produced, per iteration of its waves. The code that fills the record creates
/// the collections it uses.
/// </summary>
public sealed class FiredPowerupResult
{
    public SortedDictionary<int, List<BoardViewAction>>? Actions;

    /// <summary>Cells hit per iteration, each with the id of the block whose wave hit it.</summary>
    public SortedDictionary<int, Dictionary<Vector2i, int>>? DestructionSequence;

    public SortedDictionary<int, List<BoardControllerSFXDescription>>? SFXSequence;

    public Dictionary<int, List<KeyValuePair<Vector2i, LevelObjective>>>? ObjectivesAccomplished;

    public Dictionary<Vector2i, NewBlockData>? ExtraCreatedPowerUps;

    public int ReplacedPowerUpId = -1;

    public int ChargedPowerUpId = -1;
}
