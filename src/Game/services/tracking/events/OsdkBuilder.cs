/*
 * Turns typed arguments into the JSON text of platform events, with one public method for each
 * event. Each method passes its event number and its arguments to Create, which boxes them into an
 * array and hands them to this namespace's JsonUtil. Because no names are written, the argument
 * order in each Create call is what gives a value its meaning.
 */
namespace Orvel.OsdkInternal;

/// <summary>The events shared with the platform's own analytics schema; values travel by position only.</summary>
public static class Builder
{
    public static string AppItemTransaction4(
        long coreUserId, string? installId, long timeSeconds, long itemType, long transactionType, long transactionSubType, long amount,
        long balance, string? details, string? txnRef) =>
        Create(1613, coreUserId, installId, timeSeconds, itemType, transactionType, transactionSubType, amount, balance, details, txnRef);

    public static string AppClientModuleVersion(long coreUserId, string? installId, long timestamp, string? moduleName, string? moduleVersion) =>
        Create(21002, coreUserId, installId, timestamp, moduleName, moduleVersion);

    public static string AppLudrinGameStart3(
        long coreUserId, long clientFlavourId, string? installId, long timeSeconds, int levelId, long gameRoundId, long seed, long levelDefinitionId,
        long progressionId, string? gameStartInfo) =>
        Create(45006, coreUserId, clientFlavourId, installId, timeSeconds, levelId, gameRoundId, seed, levelDefinitionId, progressionId, gameStartInfo);

    public static string AppLudrinGameEnd3(
        long coreUserId, long clientFlavourId, string? installId, long timeSeconds, int levelId, int score, int stars, long gameRoundId,
        int gameEndReason, long levelDefinitionId, long progressionId, string? gameEndInfo) =>
        Create(45007, coreUserId, clientFlavourId, installId, timeSeconds, levelId, score, stars, gameRoundId, gameEndReason, levelDefinitionId,
            progressionId, gameEndInfo);

    /// <summary>
    /// The second array is new and as long as the first, so its entries are all null and "fill"
    /// holds one null for each parameter: five parameters give five nulls.
    /// </summary>
    private static string Create(int id, params object?[] parameters) => JsonUtil.CreateEventJson(id, parameters, new object?[parameters.Length]);
}
