using ZEP.Levels;

namespace ZEP.GameModes;

/// <summary>
/// Makes the controller of a level's mode. The plain modes are built in; each other mode registers its maker
/// once, beside its own controller, so the factory never names classes it cannot see.
/// </summary>
public static class GameModeFactory
{
    private static readonly Dictionary<GameModeType, Func<LevelData, IGameModeController>> Makers = BuiltIn();

    public static void Register(GameModeType gameModeType, Func<LevelData, IGameModeController> maker)
    {
        ArgumentNullException.ThrowIfNull(maker);
        Makers[gameModeType] = maker;
    }

    public static bool IsAvailable(GameModeType gameModeType) => Makers.ContainsKey(gameModeType);

    public static IGameModeController CreateGameMode(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        if (!Enum.IsDefined(levelData.GameMode))
        {
            throw new ArgumentOutOfRangeException("levelData.GameMode", levelData.GameMode, "No game mode has this value");
        }

        if (!Makers.TryGetValue(levelData.GameMode, out var maker))
        {
            throw new NotSupportedException($"The {levelData.GameMode} mode has no controller in this build");
        }

        return maker(levelData);
    }

    internal static void ResetForTests()
    {
        Makers.Clear();
        foreach (var (type, maker) in BuiltIn())
        {
            Makers[type] = maker;
        }
    }

    private static Dictionary<GameModeType, Func<LevelData, IGameModeController>> BuiltIn() => new()
    {
        [GameModeType.Collect] = level => new CollectGameModeController(level),
        [GameModeType.DropIceCream] = level => new DropGameModeController(level),
    };
}
