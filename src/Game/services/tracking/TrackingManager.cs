/*
 * Collects the statistics of one level and turns them into analytics events when the level starts
 * and ends. The expected order is Init once, then for each level InitLevelTracking, the loader's
 * values and objectives, TrackLevelStart, the counters during play, and TrackLevelEnd.
 * GameRoundTracker owns the round id that ties these events together. The quest, map, dialog and
 * train trackers share the SDK module and session id but hold their own copies, so Init builds
 * them anew. A failed definition lookup is reported through TrackException and does not stop the
 * level events.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Engine;
using HalvarTools.Tracking;
using Orvel.Nimbel;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace Orvel.Tracking;

/// <summary>
/// The analytics hub: the statistics of the level being played, its start and end events, the sub-trackers the
/// town and the popups call, handled exceptions and the client module version. Until <see cref="Init"/> (and for
/// good when the platform services are off) its events go nowhere, so callers never need to check.
/// </summary>
public sealed class TrackingManager : ZepComponent
{
    private OrvelSdkTracking _osdkTracking = OrvelSdkTracking.Offline();
    private NimbelClient? _nimbelClient;
    private GameRoundTracker _gameRoundTracker;
    private GameConfig? _gameConfig;

    public TrackingManager()
    {
        // The field initializer has already set the offline module, so the round tracker and
        // sub-trackers exist before Init and callers find no null.
        _gameRoundTracker = new GameRoundTracker(_osdkTracking);
        CreateTrackers(null);
    }

    /// <summary>
    /// The numbers are sent as they stand in the gameplay metrics, while the game-end event uses
    /// the codes from GetOrvelGameEndReason.
    /// </summary>
    public enum GameEndReason
    {
        WIN = 0,
        OUT_OF_MOVES = 1,
        QUIT = 2,
    }

    /// <summary>
    /// The start time in seconds taken by Init, 0 before that. The sub-trackers copy it when they
    /// are built, so it has to be set before CreateTrackers.
    /// </summary>
    public long SessionId { get; private set; }

    /// <summary>The progression's name as the level loader gives it; no event sends it.</summary>
    public string? CurrentProgression { get; set; }

    /// <summary>
    /// InitLevelTracking resets this to 0, so it must be set after that call and before
    /// TrackLevelStart, which copies it to the sub-trackers and uses it for the definition lookup.
    /// </summary>
    public int CurrentLevelId { get; set; }

    public GameModeType CurrentGameMode { get; set; } = GameModeType.Siropin;

    public int InitialMoves { get; set; }

    /// <summary>
    /// The digest made by SetLevelDefinitionId. The level events do not send it; they send the id
    /// that GetLevelDefinitionId() looks up in the client.
    /// </summary>
    public long LevelDefinitionId { get; private set; }

    /// <summary>Set by the level loader; no event sends it.</summary>
    public long GameRoundId { get; set; }

    public List<BlockColor>? UsedColors { get; set; } = [];

    public Dictionary<BlockColor, BlockColor>? BlockCorrespondency { get; set; } = [];

    public int RemainingMoves { get; set; }

    public int GeneratedPowerups { get; set; }

    public int TriggeredPowerups { get; set; }

    public int MergedPowerups { get; set; }

    public int ChainReactionsCreated { get; set; }

    public int TimesOrbFullyCharged { get; set; }

    public int TimesOrbUsed { get; set; }

    public long StartTimestamp { get; private set; }

    /// <summary>
    /// The goals as they were at the start. Entries are structs, so later updates to
    /// EndLevelObjective leave these counts alone.
    /// </summary>
    public List<LevelObjectiveTracking> InitialLevelObjective { get; private set; } = [];

    /// <summary>Keyed by the objective's layer object itself, so two goals on one layer share one entry.</summary>
    public Dictionary<IBlockModifier, LevelObjectiveTracking> EndLevelObjective { get; private set; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Has to stay a field: CountPowerup takes a ref to it, which a property returning a value
    /// would not allow.
    /// </summary>
    public BoardInteractions GameRoundBoardInteractions;

    public QuestTracking QuestTracking { get; private set; } = null!;

    public MapInteractionsTracking MapInteractionsTracking { get; private set; } = null!;

    public DialogsTracking DialogsTracking { get; private set; } = null!;

    public TrainTracking TrainTracking { get; private set; } = null!;

    /// <summary>The SDK tracking module every event goes through; a module that sends nowhere before start-up.</summary>
    public OrvelSdkTracking OsdkTracking => _osdkTracking;

    /// <summary>The facade given at start-up; none before.</summary>
    public RunaOrvelSdk? Sdk { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The id of the round running now; 0 between rounds.</summary>
    public long RunningGameRoundId => _gameRoundTracker.LastGameRoundId;

    private string NimbelProgressionName => _gameConfig?.NimbelProgressionName ?? string.Empty;

    /// <param name="osdk">The facade; when its tracking module is missing (services off) the events go nowhere.</param>
    /// <param name="progress">What the trackers read of the town; the registry's progress manager when none.</param>
    public void Init(RunaOrvelSdk? osdk, NimbelClient? nimbelClient, GameConfig? gameConfig, ITrackedProgress? progress = null)
    {
        Sdk = osdk;
        // A missing facade and a missing module both end in the offline module, so the code below
        // needs no null checks.
        _osdkTracking = osdk?.GetModule<OrvelSdkTracking>() ?? OrvelSdkTracking.Offline();
        _nimbelClient = nimbelClient;
        // The round tracker is bound to the module it was built with, so it is replaced too. A
        // round started before Init is not carried over.
        _gameRoundTracker = new GameRoundTracker(_osdkTracking);
        _gameConfig = gameConfig;
        SessionId = _osdkTracking.GetTimeInSecondsSince1970();
        // Replaces the sub-trackers, so references and event subscriptions taken before Init stay
        // with the old objects. The progress manager is passed as a function rather than read
        // here.
        CreateTrackers(progress ?? new ProgressManagerReader(() => ServiceLocator.ProgressManager));
        IsInitialized = true;
    }

    /// <summary>
    /// Clears what the last level left behind. Call it before the loader sets values or adds
    /// objectives, or those are lost. It does not end a running round, whose id is held by the
    /// round tracker.
    /// </summary>
    public void InitLevelTracking()
    {
        InitialLevelObjective = [];
        // The keys are compared by reference, so the new dictionary needs the same comparer; with
        // the default one, two equal modifiers could fall together.
        EndLevelObjective = new(ReferenceEqualityComparer.Instance);
        CurrentProgression = GameConfig.Progression.Test_Progression.ToString();
        CurrentLevelId = 0;
        CurrentGameMode = GameModeType.Siropin;
        InitialMoves = 0;
        LevelDefinitionId = 0;
        GameRoundId = 0;
        UsedColors = [];
        BlockCorrespondency = [];
        RemainingMoves = 0;
        GeneratedPowerups = 0;
        TriggeredPowerups = 0;
        MergedPowerups = 0;
        ChainReactionsCreated = 0;
        TimesOrbFullyCharged = 0;
        TimesOrbUsed = 0;
        StartTimestamp = _osdkTracking.GetTimeInSecondsSince1970();
        // Zeroes the nested counters in one step, since the whole tree is made of structs.
        GameRoundBoardInteractions = default;
    }

    /// <summary>The MD5 digest of the level's UTF-8 text, its two 8-byte halves read as little-endian integers and combined by exclusive or.</summary>
    public void SetLevelDefinitionId(string levelContent)
    {
        // Null text is hashed like empty text, so the id is then a fixed value and not 0.
        byte[] digest = Digest.Md5(Encoding.UTF8.GetBytes(levelContent ?? string.Empty));
        LevelDefinitionId = BinaryPrimitives.ReadInt64LittleEndian(digest.AsSpan(0, 8)) ^ BinaryPrimitives.ReadInt64LittleEndian(digest.AsSpan(8, 8));
    }

    /// <summary>
    /// Records a goal at level start. The name is the modifier's subtype, and for a power-up the
    /// matched colour follows, in the form subtype_colour. A goal without a modifier gets an empty
    /// name.
    /// </summary>
    public void AddLevelObjective(LevelObjective levelObjective)
    {
        ArgumentNullException.ThrowIfNull(levelObjective);
        IBlockModifier? modifier = levelObjective.BlockModifier;
        string name = modifier?.GetSubtype()?.ToString() ?? string.Empty;
        if (modifier is { Type: ModifierType.PowerUp } and PowerUpModifier powerUp)
        {
            name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", name, powerUp.MatchedBlockColor);
        }

        // A struct, so the list and the dictionary each receive their own copy: the first keeps
        // the starting count and the second is counted down.
        var entry = new LevelObjectiveTracking { LevelObjectiveName = name, Count = levelObjective.Count };
        InitialLevelObjective.Add(entry);
        // A goal without a modifier has no key, so it counts in the starting total but not in the
        // remaining one. For a modifier already present, TryAdd keeps the first entry.
        if (modifier is not null)
        {
            EndLevelObjective.TryAdd(modifier, entry);
        }
    }

    /// <summary>
    /// Takes the objective's current count as the amount left; it does not subtract. An unknown
    /// objective is logged and ignored, so play goes on.
    /// </summary>
    public void UpdateObjectiveCount(LevelObjective levelObjective)
    {
        ArgumentNullException.ThrowIfNull(levelObjective);
        if (levelObjective.BlockModifier is not { } modifier || !EndLevelObjective.TryGetValue(modifier, out LevelObjectiveTracking entry))
        {
            Log.Error("Objective requested but not found in tracking statistics");
            return;
        }

        // The count is kept at 0 or above: an objective at -2 after a large match is stored as 0
        // and cannot lower the sum over the other goals.
        entry.Count = Math.Max(0, levelObjective.Count);
        // TryGetValue returned a copy of the struct, so the change is lost unless it is written
        // back.
        EndLevelObjective[modifier] = entry;
    }

    /// <summary>
    /// With goals of 10 and 5 this stays 15 for the whole level; once the first is down to 4,
    /// GetTotalAchievedLevelObjectives gives 9.
    /// </summary>
    public int GetTotalLevelObjectives() => InitialLevelObjective.Sum(o => o.Count);

    /// <summary>The amounts still to collect, despite the name.</summary>
    public int GetTotalAchievedLevelObjectives() => EndLevelObjective.Values.Sum(o => o.Count);

    public void OnGeneratedPowerup(BlockData powerupBlockData) => CountPowerup(powerupBlockData, created: true);

    public void OnTriggerPowerup(BlockData powerupBlockData) => CountPowerup(powerupBlockData, created: false);

    /// <summary>
    /// Without a client the id is 0, the same value a failed lookup gives. The arguments are read
    /// inside the lambda, so an exception from the call is caught by Lookup.
    /// </summary>
    public uint GetLevelDefinitionId() => Lookup(() => _nimbelClient?.GetLevelDefinitionId(CurrentLevelId, NimbelProgressionName) ?? 0);

    public uint GetProgressionDefinitionId() => Lookup(() => _nimbelClient?.GetProgressionDefinitionId(NimbelProgressionName) ?? 0);

    /// <summary>
    /// Starts the round, so it must run after the loader has set CurrentLevelId. The sub-trackers
    /// get the level first because their later events, sent from the town, still name the level
    /// last played.
    /// </summary>
    public void TrackLevelStart()
    {
        MapInteractionsTracking.LastPlayedLevelId = CurrentLevelId;
        QuestTracking.LastPlayedLevelId = CurrentLevelId;
        TrainTracking.LastPlayedLevelId = CurrentLevelId;
        DialogsTracking.LastPlayedLevelId = CurrentLevelId;
        uint levelDefinitionId = GetLevelDefinitionId();
        uint progressionDefinitionId = GetProgressionDefinitionId();
        string gameStartInfo = TrackingJson.Object(("session_id", SessionId));
        _gameRoundTracker.StartGameRound(CurrentLevelId, progressionDefinitionId, levelDefinitionId, 0, gameStartInfo);
        // The id exists only after StartGameRound. TrackLevelEnd leaves this copy in place, so
        // train events sent after the level still refer to the round just played.
        TrainTracking.LastGameRoundId = _gameRoundTracker.LastGameRoundId;
    }

    /// <summary>Sends, in this order: the quest status, the game end, the gameplay metrics.</summary>
    public void TrackLevelEnd(GameEndReason gameEndReason)
    {
        // Only WIN counts as passed; running out of moves and quitting are both sent as
        // LevelFailed. This comes before EndGameRound because the round id is still needed.
        if (gameEndReason == GameEndReason.WIN)
        {
            QuestTracking.OnLevelWon(CurrentLevelId, _gameRoundTracker.LastGameRoundId);
        }
        else
        {
            QuestTracking.OnLevelLost(CurrentLevelId, _gameRoundTracker.LastGameRoundId);
        }

        BoardInteractions b = GameRoundBoardInteractions;
        string boardInteractions = TrackingJson.Object(
            ("nrCreatedStriped", b.Stripped.TotalCreated),
            ("nrRemovedStriped", b.Stripped.TotalRemoved),
            ("nrCreatedWrapped,", b.Wrapped.TotalCreated),
            ("nrRemovedWrapped", b.Wrapped.TotalRemoved),
            ("nrCreatedColorBombs,", b.ColorBomb.TotalCreated),
            ("nrRemovedColorBombs", b.ColorBomb.TotalRemoved),
            ("nrCreatedFish,", b.Fish.TotalCreated),
            ("nrRemovedFish", b.Fish.TotalRemoved),
            ("nrShuffle", b.TotalShuffles));
        uint levelDefinitionId = GetLevelDefinitionId();
        uint progressionDefinitionId = GetProgressionDefinitionId();
        string gameEndInfo = TrackingJson.Object(("session_id", SessionId));

        // The metrics carry the round that the game-end event closes, so its id is read before the round ends.
        long gameRoundId = _gameRoundTracker.LastGameRoundId;
        // The end reason goes out in two codings: OUT_OF_MOVES is 3 here and 1 in the metrics
        // below, QUIT is 1 here and 2 there.
        _gameRoundTracker.EndGameRound(CurrentLevelId, GetOrvelGameEndReason(gameEndReason), gameEndInfo, 0, 0);
        // Arguments go by position. The literal zeros fill score, stars, end info, seed, purchases
        // and booster uses; the empty strings fill the goals description, the booster details and
        // the start and end texts.
        _osdkTracking.TrackEvent(GameClient.Builder.QuarraGamePlayMetrics2(
            _osdkTracking.GetCoreUserId(),
            _osdkTracking.GetClientFlavourId(),
            _osdkTracking.GetInstallId(),
            _osdkTracking.GetTimeInSecondsSince1970(),
            CurrentLevelId,
            gameRoundId,
            0,
            0,
            (int)gameEndReason,
            0,
            levelDefinitionId,
            0,
            progressionDefinitionId,
            SessionId,
            (int)CurrentGameMode,
            InitialMoves,
            RemainingMoves,
            GetTotalLevelObjectives(),
            GetTotalAchievedLevelObjectives(),
            string.Empty,
            boardInteractions,
            GeneratedPowerups,
            TriggeredPowerups,
            TimesOrbFullyCharged,
            TimesOrbUsed,
            0,
            0,
            string.Empty,
            string.Empty,
            string.Empty));
    }

    /// <summary>
    /// A value outside the enum gives 10, so an end event can still be sent for it.
    /// </summary>
    public static int GetOrvelGameEndReason(GameEndReason gameEndReason) => gameEndReason switch
    {
        GameEndReason.WIN => 0,
        GameEndReason.OUT_OF_MOVES => 3,
        GameEndReason.QUIT => 1,
        _ => 10,
    };

    public void OnEnterMap() => MapInteractionsTracking.OnEnterMap(CurrentLevelId);

    public void OnEnterDecorationsMenu() => MapInteractionsTracking.OnEnterDecorationsMenu(CurrentLevelId);

    public void TrackClientModuleVersion() =>
        _osdkTracking.TrackEvent(OsdkInternal.Builder.AppClientModuleVersion(
            _osdkTracking.GetCoreUserId(), _osdkTracking.GetInstallId(), _osdkTracking.GetTimeInSecondsSince1970(), "Game", ApplicationInfo.Version));

    /// <summary>
    /// The round id travels as text in the funnel-name argument, "0" between rounds. The
    /// progression name is read from the config without a lookup, so a failing Lookup that reports
    /// here cannot call itself again.
    /// </summary>
    public void TrackException(string message, string stacktrace)
    {
        string interaction = TrackingJson.Object(
            ("currentLevelId", CurrentLevelId),
            ("progressionName", NimbelProgressionName),
            ("message", message),
            ("stacktrace", stacktrace));
        _osdkTracking.TrackEvent(GameClient.Builder.AppCustomMessage2(
            _osdkTracking.GetCoreUserId(),
            _osdkTracking.GetInstallId(),
            _osdkTracking.GetTimeInSecondsSince1970(),
            "TrackingExceptionHandled",
            _gameRoundTracker.LastGameRoundId.ToString(CultureInfo.InvariantCulture),
            interaction));
    }

    /// <summary>
    /// QuestTracking must be built first, because MapInteractionsTracking receives it. SessionId
    /// and _osdkTracking must already hold their final values, since the trackers get them through
    /// their constructors.
    /// </summary>
    private void CreateTrackers(ITrackedProgress? progress)
    {
        QuestTracking = new QuestTracking(_osdkTracking, SessionId, progress);
        MapInteractionsTracking = new MapInteractionsTracking(_osdkTracking, SessionId, QuestTracking);
        DialogsTracking = new DialogsTracking(_osdkTracking, SessionId);
        TrainTracking = new TrainTracking(_osdkTracking, SessionId, progress);
    }

    /// <summary>A definition id that cannot be found is reported as a handled exception and counts as 0.</summary>
    private uint Lookup(Func<uint> lookup)
    {
        // A failure costs only the id, and the level event that asked for it still goes out.
        // OutOfMemoryException is let through.
        try
        {
            return lookup();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TrackException(e.Message, e.StackTrace ?? string.Empty);
            return 0;
        }
    }

    /// <summary>
    /// Adds to the overall total and to the counter of the power-up's kind. Blocks that are not
    /// power-ups are ignored; a null block throws.
    /// </summary>
    private void CountPowerup(BlockData block, bool created)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (!block.IsPowerUp())
        {
            return;
        }

        // The total rises before the kind is known, so a power-up type without a case below counts
        // here but in none of the four kinds.
        if (created)
        {
            GeneratedPowerups++;
        }
        else
        {
            TriggeredPowerups++;
        }

        // The ref matters: a plain local would be a copy of the struct, and the counts would
        // vanish when the method returns.
        ref BoardInteractions b = ref GameRoundBoardInteractions;
        // The reported names differ from the block types: Rocket is counted as striped and Bomb as
        // wrapped.
        switch (block.GetPowerUpType())
        {
            case BlockPowerUp.Rocket:
                b.Stripped.Count(created);
                break;
            case BlockPowerUp.Bomb:
                b.Wrapped.Count(created);
                break;
            case BlockPowerUp.ColorBomb:
                b.ColorBomb.Count(created);
                break;
            case BlockPowerUp.Fish:
                b.Fish.Count(created);
                break;
        }
    }

    public struct LevelObjectiveTracking
    {
        public string LevelObjectiveName;
        public int Count;
    }

    /// <summary>
    /// A mutable struct whose Count changes the instance it is called on, so call it through a
    /// field or ref, not on a copy.
    /// </summary>
    public struct BoardPowerupInteraction
    {
        public int TotalCreated;
        public int TotalRemoved;

        public void Count(bool created)
        {
            if (created)
            {
                TotalCreated++;
            }
            else
            {
                TotalRemoved++;
            }
        }
    }

    public struct BoardInteractions
    {
        public BoardPowerupInteraction Stripped;
        public BoardPowerupInteraction Wrapped;
        public BoardPowerupInteraction ColorBomb;
        public BoardPowerupInteraction Fish;
        public int TotalShuffles;
    }
}
