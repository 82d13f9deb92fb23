using static ZEP.Audio.SoundEffectsManager;

namespace ZEP.Audio;

/// <summary>Which library each effect belongs to and the clip it plays. Effects of no library play nothing.</summary>
internal static class SoundEffectTable
{
    /// <summary>Regular one-shots on the shared source, in table order.</summary>
    public static readonly IReadOnlyList<(SoundEffect Effect, string Path)> Regular = new[]
    {
        (SoundEffect.Block_Stripped_Created, "res/audio/sound/blocks/striped_created"),
        (SoundEffect.Block_Wrapped_Created, "res/audio/sound/blocks/wrapped_created"),
        (SoundEffect.Block_ColorBomb_Created, "res/audio/sound/blocks/colorbomb_created"),
        (SoundEffect.Block_ColorBomb_Fired, "res/audio/sound/blocks/colorbomb_fired"),
        (SoundEffect.Block_ColorBomb_Hit, "res/audio/sound/blocks/colorbomb_hit"),
        (SoundEffect.Block_ColorBomb_Finish, "res/audio/sound/blocks/colorbomb_finish"),
        (SoundEffect.Block_Wrapped_Explosion, "res/audio/sound/blocks/wrapped_explosion"),
        (SoundEffect.Block_Hit, "res/audio/sound/blocks/block_hit"),
        (SoundEffect.Block_Icecream_Completed, "res/audio/sound/blocks/icecream_completed"),
        (SoundEffect.Orb_Hit, "res/audio/sound/orb/bear_bubble"),
        (SoundEffect.Orb_Swipe_In, "res/audio/sound/orb/sfx_swipe_in"),
        (SoundEffect.Orb_Swipe_Out, "res/audio/sound/orb/sfx_swipe_out"),
        (SoundEffect.Orb_Charged, "res/audio/sound/orb/sfx_transformation_trick_magic"),
        (SoundEffect.Block_Oven_Ding, "res/audio/sound/blocks/oven_ding"),
        (SoundEffect.Effect_Bubble_Exploding, "res/audio/sound/effects/bubble_exploding"),
        (SoundEffect.Effect_Springletti, "res/audio/sound/effects/springletti"),
        (SoundEffect.Effect_TriplePowerup, "res/audio/sound/effects/sfx_triple_powerup"),
        (SoundEffect.Blocker_Siropin_Hit_1, "res/audio/sound/blockers/siropin/jam_1"),
        (SoundEffect.Blocker_Siropin_Hit_2, "res/audio/sound/blockers/siropin/jam_2"),
        (SoundEffect.Blocker_Siropin_Hit_3, "res/audio/sound/blockers/siropin/jam_3"),
        (SoundEffect.Blocker_Siropin_Jump_Start, "res/audio/sound/blockers/siropin/sfx_siropin_jump_start"),
        (SoundEffect.Blocker_Siropin_Jump_Land_1, "res/audio/sound/blockers/siropin/honey_tile_splat"),
        (SoundEffect.Blocker_Siropin_Jump_Land_2, "res/audio/sound/blockers/siropin/honey_tile_splat2"),
        (SoundEffect.Blocker_Siropin_Laugh_1, "res/audio/sound/blockers/siropin/sfx_tressil_laugh_1"),
        (SoundEffect.Blocker_Siropin_Laugh_2, "res/audio/sound/blockers/siropin/sfx_tressil_laugh_2"),
        (SoundEffect.Blocker_Siropin_Laugh_3, "res/audio/sound/blockers/siropin/sfx_tressil_laugh_3"),
        (SoundEffect.Blocker_Siropin_Kill_1, "res/audio/sound/blockers/siropin/sfx_siropin_kill_1"),
        (SoundEffect.Blocker_Siropin_Kill_2, "res/audio/sound/blockers/siropin/sfx_siropin_kill_2"),
        (SoundEffect.Blocker_Siropin_Objective, "res/audio/sound/blockers/siropin/bottle"),
        (SoundEffect.Gameplay_Piece_Jump_To_Meter, "res/audio/new_sounds/gameplay/piece_jump_to_meter"),
        (SoundEffect.Gameplay_VO_Announcer_Juicy, "res/audio/new_sounds/gameplay/vo_announcer_juicy"),
        (SoundEffect.Gameplay_VO_Announcer_Sweet, "res/audio/new_sounds/gameplay/vo_announcer_sweet"),
        (SoundEffect.Gameplay_VO_Announcer_Tasty, "res/audio/new_sounds/gameplay/vo_announcer_tasty"),
        (SoundEffect.Map_Decoration_Move, "res/audio/new_sounds/map/decoration_move"),
        (SoundEffect.Map_Prop_Appear, "res/audio/new_sounds/map/prop_appear"),
        (SoundEffect.Map_Prop_Building_Complete, "res/audio/new_sounds/map/prop_building_complete"),
        (SoundEffect.Map_Prop_Building_Start, "res/audio/new_sounds/map/prop_building_start"),
        (SoundEffect.Map_Prop_Building_Selection, "res/audio/new_sounds/map/prop_building_selection"),
        (SoundEffect.UI_Button_Generic, "res/audio/new_sounds/ui/button_generic"),
        (SoundEffect.UI_Button_Text, "res/audio/new_sounds/ui/button_text"),
        (SoundEffect.UI_You_Win, "res/audio/new_sounds/ui/you_win"),
        (SoundEffect.UI_Decoration_Available, "res/audio/new_sounds/ui/decoration_available"),
        (SoundEffect.UI_Decoration_Menu_Appear, "res/audio/new_sounds/ui/decoration_menu_appear"),
        (SoundEffect.UI_Whoosh_Generic_In, "res/audio/new_sounds/ui/whoosh_generic_in"),
        (SoundEffect.UI_Whoosh_Generic_Out, "res/audio/new_sounds/ui/whoosh_generic_out"),
        (SoundEffect.UI_Whoosh_Vertical_Panel_In, "res/audio/new_sounds/ui/whoosh_vertical_panel_in"),
        (SoundEffect.UI_Whoosh_Vertical_Panel_Out, "res/audio/new_sounds/ui/whoosh_vertical_panel_out"),
        (SoundEffect.VO_Quindle, "res/audio/new_sounds/vo/vo_quindle"),
        (SoundEffect.VO_Gollan, "res/audio/new_sounds/vo/vo_gollan"),
        (SoundEffect.VO_Ardo, "res/audio/new_sounds/vo/vo_ardo"),
        (SoundEffect.VO_Wrenna, "res/audio/new_sounds/vo/vo_wrenna"),
        (SoundEffect.VO_Kerrow, "res/audio/new_sounds/vo/vo_kerrow"),
        (SoundEffect.VO_Bormok, "res/audio/new_sounds/vo/vo_bormok"),
        (SoundEffect.VO_Ambrel, "res/audio/new_sounds/vo/vo_ambrel"),
        (SoundEffect.Map_Reward_Collected, "res/audio/new_sounds/map/reward_collected"),
        (SoundEffect.Map_Train_Arrive, "res/audio/new_sounds/map/train_arrive"),
        (SoundEffect.Map_Train_Leave, "res/audio/new_sounds/map/train_leave"),
    };

    /// <summary>Effects that never overlap themselves, each on its own source, in this order.</summary>
    public static readonly IReadOnlyList<(SoundEffect Effect, string Path)> OnceAtATime = new[]
    {
        (SoundEffect.Gameplay_Counter, "res/audio/new_sounds/gameplay/counter"),
        (SoundEffect.Gameplay_Fish_Swim, "res/audio/new_sounds/gameplay/fish_swim_sfx"),
        (SoundEffect.Gameplay_Candy_Fall_1, "res/audio/new_sounds/gameplay/candy_fall_1"),
        (SoundEffect.Gameplay_Candy_Fall_2, "res/audio/new_sounds/gameplay/candy_fall_2"),
        (SoundEffect.Gameplay_Candy_Fall_3, "res/audio/new_sounds/gameplay/candy_fall_3"),
        (SoundEffect.Gameplay_Candy_Fall_4, "res/audio/new_sounds/gameplay/candy_fall_4"),
        (SoundEffect.Block_Line_Blast_1, "res/audio/sound/blocks/line_blast"),
        (SoundEffect.Block_Line_Blast_2, "res/audio/sound/blocks/line_blast"),
    };

    /// <summary>Effects that pick one of their variants; every one has at least two.</summary>
    public static readonly IReadOnlyList<(SoundEffect Effect, SoundEffect[] Variants)> Random = new[]
    {
        (SoundEffect.Gameplay_Candy_Fall, new[]
        {
            SoundEffect.Gameplay_Candy_Fall_1, SoundEffect.Gameplay_Candy_Fall_2, SoundEffect.Gameplay_Candy_Fall_3, SoundEffect.Gameplay_Candy_Fall_4,
        }),
        (SoundEffect.Block_Line_Blast, new[] { SoundEffect.Block_Line_Blast_1, SoundEffect.Block_Line_Blast_2 }),
    };

    /// <summary>The town's ambience loop on "AudioManager/Sound/Ambience".</summary>
    public const string AmbiencePath = "res/audio/new_sounds/ambience/town_ambience";
}
