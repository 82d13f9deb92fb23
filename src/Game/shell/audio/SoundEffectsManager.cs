namespace ZEP.Audio;

/// <summary>
/// Plays the game's sound effects. Everything reaches it through the static entry points, which stay silent
/// when sound is off or there is no audio device, so no rule ever fails over a sound.
/// </summary>
public sealed partial class SoundEffectsManager : ZepComponent
{
    public enum SoundEffect
    {
        UI_Click = 0,
        Block_Stripped_Created = 1,
        Block_Wrapped_Created = 2,
        Block_ColorBomb_Created = 3,
        Block_ColorBomb_Fired = 4,
        Block_ColorBomb_Hit = 5,
        Block_ColorBomb_Finish = 6,
        Block_Wrapped_Explosion = 7,
        Block_Line_Blast = 8,
        Block_Hit = 9,
        Block_Fall = 10,
        Block_Fish_Created = 11,
        Block_ChainReaction_Combo_1 = 12,
        Block_ChainReaction_Combo_2 = 13,
        Block_ChainReaction_Combo_3 = 14,
        Block_ChainReaction_Combo_4 = 15,
        Block_ChainReaction_Combo_5 = 16,
        Block_Icecream_Completed = 17,
        Block_Reshuffling = 18,
        Voice_Reshuffling = 19,
        Orb_Hit = 20,
        Orb_Swipe_In = 21,
        Orb_Swipe_Out = 22,
        Orb_Charged = 23,
        Block_Oven_Ding = 24,
        Effect_Bubble_Exploding = 25,
        Effect_Springletti = 26,
        Effect_TriplePowerup = 27,
        Blocker_Siropin_Hit_1 = 28,
        Blocker_Siropin_Hit_2 = 29,
        Blocker_Siropin_Hit_3 = 30,
        Blocker_Siropin_Jump_Start = 31,
        Blocker_Siropin_Jump_Land_1 = 32,
        Blocker_Siropin_Jump_Land_2 = 33,
        Blocker_Siropin_Laugh_1 = 34,
        Blocker_Siropin_Laugh_2 = 35,
        Blocker_Siropin_Laugh_3 = 36,
        Blocker_Siropin_Kill_1 = 37,
        Blocker_Siropin_Kill_2 = 38,
        Blocker_Siropin_Objective = 39,
        Gameplay_Candy_Fall = 40,
        Gameplay_Counter = 41,
        Gameplay_Fish_Swim = 42,
        Gameplay_Piece_Jump_To_Meter = 43,
        Gameplay_VO_Announcer_Juicy = 44,
        Gameplay_VO_Announcer_Sweet = 45,
        Gameplay_VO_Announcer_Tasty = 46,
        Map_Decoration_Move = 47,
        Map_Prop_Appear = 48,
        Map_Prop_Building_Complete = 49,
        Map_Prop_Building_Start = 50,
        Map_Prop_Building_Selection = 51,
        UI_Button_Generic = 52,
        UI_Button_Text = 53,
        UI_Quarra_Spawn = 54,
        UI_You_Win = 55,
        UI_Decoration_Available = 56,
        UI_Decoration_Menu_Appear = 57,
        UI_Whoosh_Generic_In = 58,
        UI_Whoosh_Generic_Out = 59,
        UI_Whoosh_Vertical_Panel_In = 60,
        UI_Whoosh_Vertical_Panel_Out = 61,
        VO_Quindle = 62,
        VO_Gollan = 63,
        VO_Ardo = 64,
        VO_Wrenna = 65,
        VO_Kerrow = 66,
        VO_Bormok = 67,
        VO_Ambrel = 68,
        Gameplay_Candy_Fall_1 = 69,
        Gameplay_Candy_Fall_2 = 70,
        Gameplay_Candy_Fall_3 = 71,
        Gameplay_Candy_Fall_4 = 72,
        Map_Reward_Collected = 73,
        Map_Train_Arrive = 74,
        Map_Train_Leave = 75,
        Block_Line_Blast_1 = 76,
        Block_Line_Blast_2 = 77,
        Invalid = 78,
    }

    private static readonly List<SoundEffect> Played = [];

    /// <summary>Whether sound effects are switched on.</summary>
    public static bool SoundEnabled { get; set; } = true;

    /// <summary>The effects asked for so far, in order, while sound was on.</summary>
    public static IReadOnlyList<SoundEffect> PlayedEffects => Played;

    /// <summary>Plays one sound effect now; silent when sound is off.</summary>
    public static void Play(SoundEffect sound)
    {
        if (SoundEnabled)
        {
            Played.Add(sound);
        }
    }

    internal static void Reset()
    {
        Played.Clear();
        SoundEnabled = true;
    }
}
