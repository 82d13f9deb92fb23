/*
 * Reports candy and train activity, with the town building, train or reward involved described in
 * small JSON texts. The On... methods choose the trigger, the meaning of the amount and the texts
 * that apply, leaving the others empty. Track adds the level and round that TrackingManager stores
 * here at level start, and TrackTrainCandyCollection adds the session and candy balance and sends
 * the event.
 */
using ZEP.LevelProgression;

namespace Orvel.Tracking;

/// <summary>Candy collection in the town and the train; the trigger travels as a number here, not as text.</summary>
public sealed class TrainTracking
{
    private readonly OrvelSdkTracking _osdkTracking;
    private readonly long _sessionId;

    public TrainTracking(OrvelSdkTracking osdkTracking, long sessionId, ITrackedProgress? progress = null)
    {
        _osdkTracking = osdkTracking ?? throw new ArgumentNullException(nameof(osdkTracking));
        _sessionId = sessionId;
        Progress = progress;
    }

    /// <summary>
    /// The number itself goes into the event, so existing values must not be reordered or reused.
    /// </summary>
    public enum TriggerCondition
    {
        CandiesReadyToCollect = 0,
        CandiesCollected = 1,
        TrainShipped = 2,
        RewardsClaimed = 3,
        SendTrainIsShown = 4,
        SendTrainIsClosed = 5,
    }

    public int LastPlayedLevelId { get; set; }

    /// <summary>
    /// A copy, not a live view of the round tracker; it stays 0 until a level start sets it.
    /// </summary>
    public long LastGameRoundId { get; set; }

    public ITrackedProgress? Progress { get; set; }

    public void TrackTrainCandyCollection(long gameRoundId, int levelId, TriggerCondition triggerCondition, int amount, string buildingInfo, string trainInfo, string rewardInfo)
    {
        // Read at the moment of sending, so whether a collection is already included depends on
        // the caller updating the currency first. Without progress it is sent as 0.
        int candyBalance = Progress?.GetSoftCurrencyAmount() ?? 0;
        _osdkTracking.TrackEvent(GameClient.Builder.QuarraTrainCandyCollection2(
            _osdkTracking.GetCoreUserId(),
            _osdkTracking.GetClientFlavourId(),
            _osdkTracking.GetInstallId(),
            _osdkTracking.GetTimeInSecondsSince1970(),
            gameRoundId,
            levelId,
            _sessionId,
            (int)triggerCondition,
            amount,
            buildingInfo,
            candyBalance,
            trainInfo,
            rewardInfo,
            string.Empty,
            string.Empty));
    }

    /// <summary>
    /// The amount is fixed at 1 and is not the candy waiting in the building.
    /// </summary>
    public void OnCandyReadyToBeCollected(BuildingData buildingData) =>
        Track(TriggerCondition.CandiesReadyToCollect, 1, BuildingInfo(buildingData), string.Empty, string.Empty);

    public void OnCandyCollected(int softCurrencyEarned, BuildingData buildingData) =>
        Track(TriggerCondition.CandiesCollected, softCurrencyEarned, BuildingInfo(buildingData), string.Empty, string.Empty);

    /// <summary>
    /// The amount is the currency spent on the shipment; the travel time in seconds goes into the
    /// train text.
    /// </summary>
    public void OnTrainShipped(int trainId, int travelTimeInSeconds, int currencyUsed) =>
        Track(TriggerCondition.TrainShipped, currencyUsed, string.Empty, TrackingJson.Object(("train_id", trainId), ("travel_time", travelTimeInSeconds)), string.Empty);

    /// <summary>
    /// The amount is 0 because the reward is not candy. Its size is in the reward text: half an
    /// hour of lives is sent as "amount":1800.
    /// </summary>
    public void OnRewardClaimed(int infiniteLivesTimeInSeconds, int trainId) =>
        Track(TriggerCondition.RewardsClaimed, 0, string.Empty, TrackingJson.Object(("train_id", trainId)),
            TrackingJson.Object(("item", "UnlimitedLives"), ("amount", infiniteLivesTimeInSeconds), ("train_id", trainId)));

    /// <summary>
    /// For the two window events the amount is the balance the caller passes in, sent next to the
    /// balance read from Progress.
    /// </summary>
    public void OnSendTrainIsShown(int currentBalance, int trainId) =>
        Track(TriggerCondition.SendTrainIsShown, currentBalance, string.Empty, string.Empty, string.Empty);

    public void OnSendTrainIsClosed(int currentBalance, int trainId) =>
        Track(TriggerCondition.SendTrainIsClosed, currentBalance, string.Empty, string.Empty, string.Empty);

    /// <summary>
    /// Throws on null while the arguments are still being evaluated, so no event is sent without
    /// its building.
    /// </summary>
    private static string BuildingInfo(BuildingData buildingData)
    {
        ArgumentNullException.ThrowIfNull(buildingData);
        return TrackingJson.Object(("building_id", buildingData.BuildingId), ("building_type", buildingData.BuildingName));
    }

    private void Track(TriggerCondition trigger, int amount, string buildingInfo, string trainInfo, string rewardInfo) =>
        TrackTrainCandyCollection(LastGameRoundId, LastPlayedLevelId, trigger, amount, buildingInfo, trainInfo, rewardInfo);
}
