using System.Runtime.CompilerServices;
using ZEP.Levels;

namespace ZEP.GameModes;

/// <summary>
/// Makes the factory know every mode beyond the plain ones and gives level loading the switch corners' draw.
/// It runs when the game's assembly loads, so no start-up path (game, editor, tests) can forget it.
/// </summary>
public static class GameModeRegistration
{
#pragma warning disable CA2255 // The game assembly is the application here, not a library another host loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterOnLoad() => Install();

    /// <summary>Idempotent; call again after something has reset the level manager's hooks.</summary>
    public static void Install()
    {
        GameModeFactory.Register(GameModeType.FindBears, level => new BearGameModeController(level));
        GameModeFactory.Register(GameModeType.CottonCandy, level => new CottonCandyGameModeController(level));
        GameModeFactory.Register(GameModeType.Siropin, level => new SiropinGameModeController(level));
        GameModeFactory.Register(GameModeType.Pairs, level => new PairsGameModeController(level));
        GameModeFactory.Register(GameModeType.Switch, level => new SwitchGameModeController(level));
        GameModeFactory.Register(GameModeType.SimpleSwitch, level => new SimpleSwitchGameModeController(level));
        LevelManager.RandomizeCornerDirections = SwitchGameModeController.RandomizeCornerDirections;
    }
}
