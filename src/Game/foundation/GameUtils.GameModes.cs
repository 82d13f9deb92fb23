/*
 * Picks a game mode's fixed English goal line in one switch, which hands Collect to its own
 * method. A value without a case throws, so a new mode needs one before its line is requested.
 */
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace ZEP.Utils;

public static partial class GameUtils
{
    /// <summary>The player-facing goal line of a game mode; the objectives are not read.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a game mode.</exception>
    public static string GetGameModeTypeDescriptionString(GameModeType gameModeType, List<LevelObjective>? levelObjectives) =>
        gameModeType switch
        {
            GameModeType.Collect => GetCollectGameModeDescription(levelObjectives),
            GameModeType.FindBears => "Find the bears",
            GameModeType.DropIceCream => "Drop the ice creams",
            GameModeType.CottonCandy => "Expand the board",
            GameModeType.Siropin => "Defeat Gloopa",
            GameModeType.Pairs => "Find the pairs",
            GameModeType.Switch => "Switch on the lights!",
            GameModeType.SimpleSwitch => "Switch on the lights!",
            _ => throw new ArgumentOutOfRangeException(nameof(gameModeType), gameModeType, "Not a game mode."),
        };

    /// <summary>
    /// The list has no effect on the result: null, empty or filled, the line is the same and names
    /// no candy kind or count.
    /// </summary>
    public static string GetCollectGameModeDescription(List<LevelObjective>? levelObjectives) => "Collect the candies";
}
