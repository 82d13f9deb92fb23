/*
 * Turns typed arguments into event JSON, one method for each kind of event. Each method fixes the
 * event number and passes its arguments to Create, which hands them to JsonUtil in the same order.
 * The signatures do the type work: an argument is converted to its parameter's type before it is
 * boxed. When a method changes, its signature, its Create call and its callers must change
 * together.
 */
namespace Orvel.GameClient;

/// <summary>
/// The game's analytics events. Values travel by position only, so the order and the width of every argument is
/// the analytics schema: 64-bit arguments stay <c>long</c> when boxed and are never written as 32-bit numbers.
/// </summary>
public static class Builder
{
    /// <summary>
    /// The two GUI events take milliseconds and the others seconds. Nothing is converted here, so
    /// the caller must supply the right unit: 5 seconds is 5000 here and 5 in the others.
    /// </summary>
    public static string AppGuiShown5(long coreUserId, string? installId, long timeMilliseconds, int guiId, string? sourceScreen, string? funnelId, string? details) =>
        Create(10020191, coreUserId, installId, timeMilliseconds, guiId, sourceScreen, funnelId, details);

    public static string AppGuiInteraction4(long coreUserId, string? installId, long timeMilliseconds, int guiId, int guiElementId, string? funnelId, string? details) =>
        Create(10020201, coreUserId, installId, timeMilliseconds, guiId, guiElementId, funnelId, details);

    /// <summary>
    /// TrackingManager passes the round id as funnelName and the JSON with message and stack trace
    /// as interaction.
    /// </summary>
    public static string AppCustomMessage2(long coreUserId, string? installId, long timeSeconds, string? customMessage, string? funnelName, string? interaction) =>
        Create(1373, coreUserId, installId, timeSeconds, customMessage, funnelName, interaction);

    /// <summary>
    /// The trigger is text here, so the caller formats the enum's number, while
    /// QuarraTrainCandyCollection2 takes it as an int.
    /// </summary>
    public static string QuarraActionStatusUpdate3(
        long coreUserId, long clientFlavourId, string? installId, long timeSeconds, long gameRoundId, int levelId, long sessionId, int actionId,
        long funnelId, string? triggerCondition, string? actionDescription, int cumBuildings, string? progStatus, string? customField) =>
        Create(450005, coreUserId, clientFlavourId, installId, timeSeconds, gameRoundId, levelId, sessionId, actionId, funnelId, triggerCondition,
            actionDescription, cumBuildings, progStatus, customField);

    /// <summary>
    /// The session comes before the level here, but after it in QuarraActionStatusUpdate3. An int
    /// fits a long parameter without a cast, so a level id put in the session's place would
    /// compile.
    /// </summary>
    public static string QuarraMapInteraction3(
        long coreUserId, long clientFlavourId, string? installId, long timeSeconds, long mapRoundId, long sessionId, int levelId, int cumBuildings,
        string? triggerCondition, string? elementType, string? elementDescription, int prohibitedActionCounter, string? interactionDetails,
        string? initialCoordinates, string? finalCoordinates, string? extendedInfo) =>
        Create(450006, coreUserId, clientFlavourId, installId, timeSeconds, mapRoundId, sessionId, levelId, cumBuildings, triggerCondition, elementType,
            elementDescription, prohibitedActionCounter, interactionDetails, initialCoordinates, finalCoordinates, extendedInfo);

    /// <summary>
    /// The level comes before the round here, the reverse of the status event. The definition ids
    /// arrive as uint and are widened by the long parameters, so an id of 7 is boxed as a 64-bit 7.
    /// Many neighbours share a type, so the compiler does not notice two swapped counts.
    /// </summary>
    public static string QuarraGamePlayMetrics2(
        long coreUserId, long clientFlavourId, string? installId, long timeInSeconds, int levelId, long gameRoundId, int score, int stars,
        int gameEndReason, long gameEndInfo, long levelDefinitionId, long seed, long progressionId, long sessionId, int gameModeId, int movesInit,
        int movesLeft, int goalsInit, int goalsLeft, string? goalsDescription, string? boardInteractions, int nrCreatedSpecialElements,
        int nrUsedSpecialElements, int nrOrbCharges, int nrOrbUses, int nrEgpPurchases, int nrBoosterUses, string? detailedBoosterUses,
        string? gameStartStatus, string? gameEndExtendedInfo) =>
        Create(450008, coreUserId, clientFlavourId, installId, timeInSeconds, levelId, gameRoundId, score, stars, gameEndReason, gameEndInfo,
            levelDefinitionId, seed, progressionId, sessionId, gameModeId, movesInit, movesLeft, goalsInit, goalsLeft, goalsDescription,
            boardInteractions, nrCreatedSpecialElements, nrUsedSpecialElements, nrOrbCharges, nrOrbUses, nrEgpPurchases, nrBoosterUses,
            detailedBoosterUses, gameStartStatus, gameEndExtendedInfo);

    /// <summary>
    /// The candy balance sits between the building and train texts. The train and reward texts are
    /// neighbours of the same type, so only their order tells them apart.
    /// </summary>
    public static string QuarraTrainCandyCollection2(
        long coreUserId, long clientFlavourId, string? installId, long timeSeconds, long gameRoundId, int levelId, long sessionId,
        int triggerCondition, int amount, string? buildingInfo, int candyBalance, string? trainInfo, string? rewardInfo, string? progStatus,
        string? customField) =>
        Create(450009, coreUserId, clientFlavourId, installId, timeSeconds, gameRoundId, levelId, sessionId, triggerCondition, amount, buildingInfo,
            candyBalance, trainInfo, rewardInfo, progStatus, customField);

    /// <summary>
    /// The params array boxes each value with the type it had in the public method, which keeps a
    /// long a long. The second array has the same length as the first and holds only nulls, so
    /// adding a parameter lengthens both.
    /// </summary>
    private static string Create(int id, params object?[] parameters) => JsonUtil.CreateEventJson(id, parameters, new object?[parameters.Length]);
}
