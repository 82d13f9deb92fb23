/*
 * Turns a sequence of view actions into one line of text: Describe passes each action through Word
 * and joins the words with single spaces, so order and repeats both show in the result.
 */
using ZEP.Board;

namespace Game.Tests.Rules;

/// <summary>View actions as short words, so a test can compare what a rule handed the view in order.</summary>
internal static class Actions
{
    /// <summary>
    /// A null sequence gives the same empty string as one without actions, so a test cannot tell
    /// them apart.
    /// </summary>
    public static string Describe(IEnumerable<BoardViewAction>? actions) =>
        actions == null ? "" : string.Join(" ", actions.Select(Word));

    /// <summary>
    /// Types without an arm fall back to their class name; a sound effect without SFX reads "fx:".
    /// </summary>
    public static string Word(BoardViewAction action) => action switch
    {
        BoardViewActionDestroyBlocks => "destroy",
        BoardViewActionUpdateBlockSprite => "sprite",
        BoardViewActionFireSFX fx => "fx:" + fx.SFX?.ParticleType,
        BoardViewActionRemoveCottonCandy => "cotton",
        BoardViewActionUpdateObjectiveCount => "count",
        BoardViewActionSpawnObjectiveToHUD => "hud",
        BoardViewActionFireSoundEffect sound => "sound:" + sound.SoundToPlay,
        BoardViewActionChangeRocketDirection rocket => "turn:" + rocket.Direction,
        BoardViewActionUpdateLight => "light",
        BoardViewActionUpdatePairs => "pairs",
        BoardViewActionUpdateShiftColor => "shift",
        BoardViewActionCreateBlock => "create",
        BoardViewActionDecreaseMoveCount => "move",
        _ => action.GetType().Name,
    };
}
