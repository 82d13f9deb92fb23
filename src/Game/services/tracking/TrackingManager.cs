using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Game.Objectives;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.LevelProgression;
using Orvel.Nimbel;

namespace Orvel.Tracking;

/// <summary>
/// Local stand-in of the analytics hub: the level attempt's fields and counters, its objectives, the level start
/// and end and the sub-trackers the town and the popups call. It keeps and records what it is told and sends
/// nothing anywhere.
/// </summary>
public sealed partial class TrackingManager : ZepComponent
{
    private readonly List<LevelObjective> _liveObjectives = [];
    private readonly List<LevelObjective> _objectives = [];
    private readonly Dictionary<BlockPowerUp, int> _generatedPowerups = [];
    private readonly Dictionary<BlockPowerUp, int> _triggeredPowerups = [];
    private readonly List<GameEndReason> _levelEnds = [];
    private readonly List<RecordedCall> _calls = [];

    public enum GameEndReason
    {
        WIN = 0,
        OUT_OF_MOVES = 1,
        QUIT = 2,
    }

    public DialogsTracking DialogsTracking { get; } = new();

    public MapInteractionsTracking MapInteractionsTracking { get; } = new();

    public TrainTracking TrainTracking { get; } = new();

    public QuestTracking QuestTracking { get; } = new();

    /// <summary>Start-up and level calls in the order they were made.</summary>
    public IReadOnlyList<RecordedCall> Calls => _calls;

    public RunaOrvelSdk? Sdk { get; private set; }

    public NimbelClient? NimbelClient { get; private set; }

    public GameConfig? GameConfig { get; private set; }

    /// <summary>True from a level start until its end is reported.</summary>
    public bool LevelRunning { get; private set; }

    public int CurrentLevelId { get; set; }

    /// <summary>The progression the level belongs to.</summary>
    public string? CurrentProgression { get; set; }

    public GameModeType CurrentGameMode { get; set; }

    public int InitialMoves { get; set; }

    public long GameRoundId { get; set; }

    /// <summary>The board's colour list itself.</summary>
    public List<BlockColor>? UsedColors { get; set; }

    /// <summary>The board's colour remap itself.</summary>
    public Dictionary<BlockColor, BlockColor>? BlockCorrespondency { get; set; }

    public long LevelDefinitionId { get; private set; }

    public int RemainingMoves { get; set; }

    public int MergedPowerups { get; set; }

    public int ChainReactionsCreated { get; set; }

    /// <summary>Presses on a charged orb.</summary>
    public int TimesOrbUsed { get; set; }

    /// <summary>Full charges while the orb is enabled.</summary>
    public int TimesOrbFullyCharged { get; set; }

    public GameRoundBoardInteractions GameRoundBoardInteractions { get; } = new();

    /// <summary>Snapshots of the level's objectives with their recorded counts, in the order they were added.</summary>
    public IReadOnlyList<LevelObjective> Objectives => _objectives;

    public IReadOnlyDictionary<BlockPowerUp, int> GeneratedPowerups => _generatedPowerups;

    public IReadOnlyDictionary<BlockPowerUp, int> TriggeredPowerups => _triggeredPowerups;

    public IReadOnlyList<GameEndReason> LevelEnds => _levelEnds;

    /// <summary>
    /// The id of a level's definition: the MD5 digest of its UTF-8 text, its two 8-byte halves read as
    /// little-endian integers and combined by exclusive or.
    /// </summary>
    public void SetLevelDefinitionId(string levelContent)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(levelContent ?? string.Empty));
        LevelDefinitionId = BinaryPrimitives.ReadInt64LittleEndian(digest.AsSpan(0, 8))
            ^ BinaryPrimitives.ReadInt64LittleEndian(digest.AsSpan(8, 8));
    }

    /// <summary>Records an objective of the level with its starting count.</summary>
    public void AddLevelObjective(LevelObjective levelObjective)
    {
        _liveObjectives.Add(levelObjective);
        _objectives.Add(Snapshot(levelObjective, levelObjective.Count));
    }

    /// <summary>Records an objective's current count (below 0 recorded as 0); an unknown objective is an error.</summary>
    public void UpdateObjectiveCount(LevelObjective objective)
    {
        var index = _liveObjectives.FindIndex(o => ReferenceEquals(o, objective));
        if (index < 0)
        {
            Log.Error($"Objective not tracked: {objective.BlockModifier?.ClassName ?? "none"}");
            return;
        }

        _objectives[index] = Snapshot(objective, Math.Max(0, objective.Count));
    }

    /// <summary>Counts a power-up created from a group, by kind.</summary>
    public void OnGeneratedPowerup(BlockData powerupBlockData) => Count(_generatedPowerups, powerupBlockData);

    /// <summary>Counts a power-up fired by a tap, by kind.</summary>
    public void OnTriggerPowerup(BlockData powerupBlockData) => Count(_triggeredPowerups, powerupBlockData);

    public void Init(RunaOrvelSdk? sdk, NimbelClient? nimbelClient, GameConfig? gameConfig)
    {
        Sdk = sdk;
        NimbelClient = nimbelClient;
        GameConfig = gameConfig;
        _calls.Add(new RecordedCall(nameof(Init), sdk != null, nimbelClient != null, gameConfig != null));
    }

    /// <summary>Resets the per-level statistics when a level starts.</summary>
    public void InitLevelTracking()
    {
        RemainingMoves = 0;
        MergedPowerups = 0;
        ChainReactionsCreated = 0;
        TimesOrbUsed = 0;
        TimesOrbFullyCharged = 0;
        GameRoundBoardInteractions.TotalShuffles = 0;
        _liveObjectives.Clear();
        _objectives.Clear();
        _generatedPowerups.Clear();
        _triggeredPowerups.Clear();
        _calls.Add(new RecordedCall(nameof(InitLevelTracking)));
    }

    /// <summary>Records the level start and starts a new game round.</summary>
    public void TrackLevelStart()
    {
        CurrentLevelId = PlayerProgressData.GetInstance().CurrentLevelId;
        GameRoundId++;
        LevelRunning = true;
        _calls.Add(new RecordedCall(nameof(TrackLevelStart), CurrentLevelId, GameRoundId));
    }

    public void TrackLevelEnd(GameEndReason gameEndReason)
    {
        LevelRunning = false;
        _levelEnds.Add(gameEndReason);
        _calls.Add(new RecordedCall(nameof(TrackLevelEnd), gameEndReason, CurrentLevelId, RemainingMoves));
    }

    private static void Count(Dictionary<BlockPowerUp, int> counts, BlockData block)
    {
        var kind = block.GetPowerUpType();
        counts[kind] = counts.GetValueOrDefault(kind) + 1;
    }

    private static LevelObjective Snapshot(LevelObjective objective, int count)
    {
        var copy = objective.Clone();
        copy.Count = count;
        return copy;
    }
}
