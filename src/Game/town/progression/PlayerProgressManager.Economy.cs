/*
 * Keeps the player's currency, reward and train timers, decoration stock and first-time flags in
 * the shared progress data. Ordinary changes edit that data and then call SavePlayerProgressData,
 * while some cheats leave the saving to a later operation. Timers store only the moment they
 * started, as a file time, and work out what remains from the clock on each question. Decorations
 * are held as stock entries with a count of free copies and a list of placed instances, so placing
 * one takes from the first and adds to the second.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace ZEP.LevelProgression;

// Candies, building rewards, the train, the decoration stock, the first-time flags and their cheats.
public sealed partial class PlayerProgressManager
{
    /// <summary>
    /// A clock given to the manager wins, then the engine's, then the system's, so timers also work
    /// without a running engine.
    /// </summary>
    private IClock Clock => _clock ?? EngineContext.Current?.Clock ?? SystemClockInstance;

    private static readonly IClock SystemClockInstance = new SystemClock();

    /// <summary>
    /// Looked up on each use, with default settings standing in while the content supplies none.
    /// </summary>
    private static TrainConfigurationData TrainSettings => TrainSystemDatabase.TrainConfigurationData ?? DefaultTrainSettings;

    private static readonly TrainConfigurationData DefaultTrainSettings = new();

    /// <summary>Now as a file time: the local wall clock taken to UTC.</summary>
    internal long NowFileTime() => Clock.UtcNow.ToFileTimeUtc();

    /// <summary>
    /// Local now minus the stamp read back as local time, as the stamps have always been measured; a change of
    /// daylight-saving time between the two moves the result by that change.
    /// </summary>
    internal TimeSpan ElapsedSince(long fileTime) => Clock.UtcNow.ToLocalTime() - DateTime.FromFileTime(fileTime);

    public int GetSoftCurrencyAmount() => Data.Currency.SoftCurrency;

    /// <summary>
    /// Stores the value as given, with no lower or upper limit applied here.
    /// </summary>
    public void SetSoftCurrencyAmount(int value)
    {
        Data.Currency.SoftCurrency = value;
        SavePlayerProgressData();
    }

    public void IncreseSoftCurrencyAmount(int value)
    {
        Data.Currency.SoftCurrency += value;
        SavePlayerProgressData();
    }

    /// <summary>
    /// Falls below zero once the reward is overdue: with a reward time of 3600 seconds, a stamp 10
    /// minutes old leaves 50 minutes and one 2 hours old gives minus 1 hour.
    /// </summary>
    public TimeSpan GetRemainingTimeUntilReward(BuildingData data) =>
        TimeSpan.FromSeconds(RequireBlueprint(data).RewardTimeInSeconds) - ElapsedSince(data.LastRewardTime);

    public void ResetRemainingTimeUntilReward(BuildingData data)
    {
        data.LastRewardTime = NowFileTime();
        SavePlayerProgressData();
    }

    public void ForceBuildingReward(BuildingData data)
    {
        // File times and TimeSpan ticks both count units of 100 nanoseconds, so they subtract
        // directly. Dating the stamp back by the full reward time brings the remaining time down
        // to zero.
        data.LastRewardTime = NowFileTime() - TimeSpan.FromSeconds(RequireBlueprint(data).RewardTimeInSeconds).Ticks;
        SavePlayerProgressData();
    }

    public TrainData GetTrainData() => Data.TrainData;

    public long GetTrainLastDepartureTime() => Data.TrainData.LastDepartureTime;

    public void ResetTrainLastDepartureTime()
    {
        Data.TrainData.LastDepartureTime = NowFileTime();
        SavePlayerProgressData();
    }

    /// <summary>
    /// The cast drops the fraction of the elapsed seconds, so what remains is rounded up: a travel
    /// time of 600 with 90.7 seconds elapsed gives 510. The result goes negative once the train is
    /// overdue.
    /// </summary>
    public long GetTimeUntilTrainArrives() =>
        TrainSettings.TrainTravelTime - (long)ElapsedSince(Data.TrainData.LastDepartureTime).TotalSeconds;

    public bool IsTrainInStation() => Data.TrainData.TrainInStation;

    public void SetTrainInStation(bool value)
    {
        Data.TrainData.TrainInStation = value;
        SavePlayerProgressData();
    }

    public bool HasPlayerSeenEnoughCurrencyForTrainPopup() => Data.TrainData.PlayerSeenEnoughMoneyPopup;

    public void SetPlayerSeenEnoughCurrencyForTrainPopup(bool value)
    {
        Data.TrainData.PlayerSeenEnoughMoneyPopup = value;
        SavePlayerProgressData();
    }

    public bool HasPlayerSeenTrainArrivedPopup() => Data.TrainData.PlayerSeenTrainArrivedPopup;

    public void SetPlayerSeenTrainArrivedPopup(bool value)
    {
        Data.TrainData.PlayerSeenTrainArrivedPopup = value;
        SavePlayerProgressData();
    }

    /// <summary>
    /// Both the saved flag and the content's setting must be on, so SetTrainFeatureEnabled(true)
    /// alone may still leave this false.
    /// </summary>
    public bool IsTrainFeatureEnabled() => Data.TrainData.FeatureEnabled && TrainSettings.FeatureEnabled;

    public void SetTrainFeatureEnabled(bool value)
    {
        Data.TrainData.FeatureEnabled = value;
        SavePlayerProgressData();
    }

    public int GetCurrentTrainId() => Data.TrainData.TrainId;

    public void IncreaseTrainId()
    {
        Data.TrainData.TrainId++;
        SavePlayerProgressData();
    }

    /// <summary>
    /// Finds the station by the type in its blueprint; a building without a blueprint is passed
    /// over, and null means no station was found.
    /// </summary>
    public BuildingData? GetTrainStationBuildingData() =>
        GetAllEnvelopeBuildings().Values.FirstOrDefault(b => b.ProgressionBuildingData?.Type == BuildingType.TrainStation);

    public bool HasFirstTrainTutorialBeenSeen() => Data.TrainData.FirstTutorialShown;

    public void SetFirstTrainTutorialAsSeen(bool value)
    {
        Data.TrainData.FirstTutorialShown = value;
        SavePlayerProgressData();
    }

    public bool HasSecondTrainTutorialBeenSeen() => Data.TrainData.SecondTutorialShown;

    public void SetSecondTrainTutorialAsSeen(bool value)
    {
        Data.TrainData.SecondTutorialShown = value;
        SavePlayerProgressData();
    }

    /// <summary>
    /// Counts the placements made through UseDecoration, not the copies still in stock.
    /// </summary>
    public int GetNumOfDecorations() => Data.Inventory.ItemsUsed;

    public PlayerProgressManagerTypes.Inventory GetInventory() => Data.Inventory;

    public PlayerProgressManagerTypes.InventoryDecoration? GetDecorationById(int decorationId) => Data.Inventory.GetDecorationById(decorationId);

    /// <summary>
    /// An id with no entry linked to the content is ignored, without a save.
    /// </summary>
    public void UnlockNewDecoration(int decorationId, int quantity)
    {
        PlayerProgressManagerTypes.InventoryDecoration? entry = FindLinkedDecoration(decorationId);
        if (entry == null)
        {
            return;
        }

        // An entry with no free copy is set to the quantity and marked new; otherwise the copies
        // are added and the mark is cleared. Receiving 3 makes 0 into 3, marked new, and 2 into 5,
        // not marked.
        if (entry.AvailableQuantity < 1)
        {
            entry.AvailableQuantity = quantity;
            entry.New = true;
        }
        else
        {
            entry.AvailableQuantity += quantity;
            entry.New = false;
        }

        Data.Inventory.LastUnlockedDecoration = entry;
        Breadcrumb("[UnlockNewDecoration] ({0}))", typeof(PlayerProgressManagerTypes.InventoryDecoration).FullName!.Replace('+', '.'));
        SavePlayerProgressData();
    }

    /// <summary>Places a copy; callers offer only entries that have one (<c>IsUnlocked</c>).</summary>
    public void UseDecoration(int decorationId, Vector3 position)
    {
        PlayerProgressManagerTypes.InventoryDecoration? entry = FindLinkedDecoration(decorationId);
        if (entry == null)
        {
            return;
        }

        // The steps belong together: one copy leaves the stock, the count of used items rises and
        // a placed instance takes the copy's place. Without the instance there would be nothing
        // for the later position and rotation updates to find.
        entry.New = false;
        entry.AvailableQuantity--;
        Data.Inventory.ItemsUsed++;
        entry.Instances.Add(new PlayerProgressManagerTypes.InventoryDecorationInstance(position));
        Breadcrumb("[UseDecoration] ({0}) in {1})", entry.Data!.Name, FormatPosition(position));
        SavePlayerProgressData();
    }

    /// <summary>
    /// An unknown instance is ignored, but an unknown decoration id throws in FindInstance.
    /// </summary>
    public void UpdateDecorationPosition(int decorationId, Guid instanceId, Vector3 position)
    {
        PlayerProgressManagerTypes.InventoryDecorationInstance? instance = FindInstance(decorationId, instanceId);
        if (instance == null)
        {
            return;
        }

        instance._position.SetVector3(position);
        Breadcrumb("[UpdateDecorationPosition] ({0}, {1}) Position = {2})", decorationId, instanceId.ToString("D"), FormatPosition(position));
        SavePlayerProgressData();
    }

    public void UpdateDecorationRotation(int decorationId, Guid instanceId, float rotation)
    {
        PlayerProgressManagerTypes.InventoryDecorationInstance? instance = FindInstance(decorationId, instanceId);
        if (instance == null)
        {
            return;
        }

        instance.Rotation = rotation;
        Breadcrumb("[UpdateDecorationRotation] ({0}, {1}) Rotation = {2})", decorationId, instanceId.ToString("D"), rotation.ToString(CultureInfo.InvariantCulture));
        SavePlayerProgressData();
    }

    public bool HasShownIntro() => Data.FTUXProgression.HasShownIntro;

    public void OnIntroShown()
    {
        Data.FTUXProgression.HasShownIntro = true;
        SavePlayerProgressData();
    }

    public bool HasCompletedMoveElementTutorial() => Data.FTUXProgression.HasCompletedMoveElementTutorial;

    public void OnMoveElementTutorialCompleted()
    {
        Data.FTUXProgression.HasCompletedMoveElementTutorial = true;
        SavePlayerProgressData();
    }

    public bool HasEverPlaceDecoration() => Data.FTUXProgression.HasEverPlacedDecoration;

    public void OnDecorationPlaced()
    {
        // Called again after the first placement, this leaves the flag as it is and spares a save.
        if (Data.FTUXProgression.HasEverPlacedDecoration)
        {
            return;
        }

        Data.FTUXProgression.HasEverPlacedDecoration = true;
        SavePlayerProgressData();
    }

    public bool HasStartedTheFirstQuest() => Data.FTUXProgression.HasStartedTheFirstQuest;

    public bool HasStartedTheSecondQuest() => Data.FTUXProgression.HasStartedTheSecondQuest;

    public void OnFirstQuestStarted()
    {
        Data.FTUXProgression.HasStartedTheFirstQuest = true;
        SavePlayerProgressData();
    }

    public void OnSecondQuestStarted()
    {
        Data.FTUXProgression.HasStartedTheSecondQuest = true;
        SavePlayerProgressData();
    }

    public void CheatIncreaseCurrency() => IncreseSoftCurrencyAmount(100);

    public void CheatClearCurrency() => SetSoftCurrencyAmount(0);

    /// <summary>Kept in memory only: the next saving operation stores the added copies.</summary>
    public void CheatAddDecorations()
    {
        foreach (PlayerProgressManagerTypes.InventoryDecoration entry in Data.Inventory.Decorations)
        {
            entry.AvailableQuantity += 10;
            entry.New = true;
        }
    }

    /// <summary>
    /// Dates the departure back by the whole travel time, so GetTimeUntilTrainArrives reaches zero
    /// at once. The train is marked as away and the arrival popup as unseen, so that the arrival
    /// can be played through again. Changes memory only, without asking for a save.
    /// </summary>
    public void CheatArriveTrain()
    {
        TrainData train = Data.TrainData;
        train.TrainInStation = false;
        train.LastDepartureTime = NowFileTime() - TimeSpan.FromSeconds(TrainSettings.TrainTravelTime).Ticks;
        train.PlayerSeenTrainArrivedPopup = false;
    }

    public void CheatGetBuildingRewards()
    {
        // Read once, so that the stamps are all measured from the same moment.
        long now = NowFileTime();
        foreach (BuildingData building in GetAllEnvelopeBuildings().Values)
        {
            building.LastRewardTime = now - TimeSpan.FromSeconds(RequireBlueprint(building).RewardTimeInSeconds).Ticks;
        }
    }

    /// <summary>
    /// Entries whose Data is null are skipped, so a caller may read Data on the result without a
    /// check.
    /// </summary>
    private PlayerProgressManagerTypes.InventoryDecoration? FindLinkedDecoration(int decorationId) =>
        Data.Inventory.Decorations.FirstOrDefault(d => d.Data != null && d.Data.Id == decorationId);

    private PlayerProgressManagerTypes.InventoryDecorationInstance? FindInstance(int decorationId, Guid instanceId)
    {
        PlayerProgressManagerTypes.InventoryDecoration entry = GetDecorationById(decorationId)
            ?? throw new InvalidOperationException("The decoration stock has no entry " + decorationId);
        return entry.Instances.FirstOrDefault(i => i.Id == instanceId);
    }

    /// <summary>
    /// The reward time lives in the blueprint, so the timers cannot work without one; the exception
    /// names the building concerned.
    /// </summary>
    private static ProgresionBuildingData RequireBlueprint(BuildingData data) =>
        data.ProgressionBuildingData ?? throw new InvalidOperationException("The building \"" + data.BuildingName + "\" has no blueprint in the content");
}
