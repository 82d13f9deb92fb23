namespace ZEP.Board;

/// <summary>What the end-of-level show asks of the level's board controller once the win animation gets there.</summary>
public interface IEndGameBoard
{
    /// <summary>Fires every power-up still on the board and calls back when that has played, or at once when there is none.</summary>
    void ExplodeExistingPowerUps(Action onFinished);

    void SpawnEndgameFishes();
}
