/*
 * Reports the start and end of a game round and ties the two events together by a shared round id.
 * StartGameRound stores the level, the definition ids and the seed and takes the current time as
 * the round id; EndGameRound sends the stored values back with the outcome and then clears the id.
 * One round is held at a time, so a second start replaces the first without an end event.
 */
namespace HalvarTools.Tracking;

using Orvel;
using Orvel.OsdkInternal;

/// <summary>The identity of the running game round between its start and end events; the round id is 0 between rounds.</summary>
public sealed class GameRoundTracker
{
    private readonly OrvelSdkTracking _orvelSdkTracking;
    private int _lastLevelId;
    private long _lastGameRoundId;
    private uint _lastProgressionDefinitionId;
    private uint _lastLevelDefinitionId;
    private uint _lastSeed;

    public GameRoundTracker(OrvelSdkTracking orvelSdkTracking)
    {
        _orvelSdkTracking = orvelSdkTracking ?? throw new ArgumentNullException(nameof(orvelSdkTracking));
    }

    public long LastGameRoundId => _lastGameRoundId;

    public void StartGameRound(int levelId, uint progressionDefinitionId, uint levelDefinitionId, uint seed, string gameStartInfo)
    {
        _lastLevelId = levelId;
        // The id is the clock in whole seconds, so two starts within the same second share one id.
        // It must be set before the event below is built, which sends it.
        _lastGameRoundId = _orvelSdkTracking.GetTimeInSecondsSince1970();
        _lastProgressionDefinitionId = progressionDefinitionId;
        _lastLevelDefinitionId = levelDefinitionId;
        _lastSeed = seed;
        _orvelSdkTracking.TrackEvent(Builder.AppLudrinGameStart3(
            _orvelSdkTracking.GetCoreUserId(),
            _orvelSdkTracking.GetClientFlavourId(),
            _orvelSdkTracking.GetInstallId(),
            _orvelSdkTracking.GetTimeInSecondsSince1970(),
            levelId,
            _lastGameRoundId,
            _lastSeed,
            _lastLevelDefinitionId,
            _lastProgressionDefinitionId,
            gameStartInfo));
    }

    /// <summary>Reports the level kept at the round's start; without a start it reports round 0 and the previous ids.</summary>
    public void EndGameRound(int levelId, int gameEndReason, string gameEndInfo, int score, int stars)
    {
        _orvelSdkTracking.TrackEvent(Builder.AppLudrinGameEnd3(
            _orvelSdkTracking.GetCoreUserId(),
            _orvelSdkTracking.GetClientFlavourId(),
            _orvelSdkTracking.GetInstallId(),
            _orvelSdkTracking.GetTimeInSecondsSince1970(),
            _lastLevelId,
            score,
            stars,
            _lastGameRoundId,
            gameEndReason,
            _lastLevelDefinitionId,
            _lastProgressionDefinitionId,
            gameEndInfo));
        // Cleared only after the end event has read it. The level and definition ids stay until
        // the next start.
        _lastGameRoundId = 0;
    }
}
