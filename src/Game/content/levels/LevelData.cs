/*
 * Holds a level's board, goals, move budget and spawn queues in plain public fields, whose initial
 * values stand until something assigns them.
 */
using ZEP.Board;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace ZEP.Levels;

/// <summary>One board level as its file stores it.</summary>
public sealed class LevelData
{
    public const string DefaultOrbType = "Explosion";

    public int LevelId = -1;
    public BoardData? BoardData;
    public GameModeType GameMode = GameModeType.Collect;
    public int Turns = 20;
    public List<LevelObjective>? Objectives;
    public int[] Stars = new int[3];
    public List<QueueColumnWeightConfig>? QueueSetup;
    /// <summary>
    /// LevelContentCheck accepts only an exact GameConfig.OrbMode name.
    /// </summary>
    public string OrbType = DefaultOrbType;
    public int OrbCharges;
    public bool ColorShiftAdjustedToObjectives;
    public bool RandomizeFixedColors = true;
    public string TutorialName = "";
}
