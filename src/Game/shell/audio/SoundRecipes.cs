/*
 * Maps resource paths to functions that synthesise the matching clip as an array of samples.
 * Creating the table computes no sound: Build runs one recipe and passes its result to Normalize,
 * and each run makes the samples anew. Recipes layer parts with Mix, which takes a start time with
 * each part, and string parts together with Sequence. The private helpers supply recurring timbres
 * such as bells, pops and voices. Noise and random pitches take fixed seeds, so a recipe draws the
 * same values each time it runs.
 */
using static ZEP.Audio.Synth;

namespace ZEP.Audio;

/// <summary>
/// What each sound-effect clip sounds like, by its resource path: a pop for a block hit, a whoosh for a panel, a
/// fanfare for a win. Each recipe is distinct, short and made only of the synthesiser's building blocks.
/// </summary>
internal static class SoundRecipes
{
    /// <summary>
    /// The keys repeat the paths in SoundEffectTable and must match them character for character.
    /// Two effects may share a path, as both line blasts do, and then need one recipe. Entries are
    /// set through the indexer, so a repeated key would silently replace the earlier recipe instead
    /// of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<float[]>> Effects = new Dictionary<string, Func<float[]>>
    {
        ["res/audio/sound/blocks/striped_created"] = () => Mix((0, Sweep(0.25, 400, 1600, Wave.Triangle)), (0.12, Sparkle(3, 0))),
        ["res/audio/sound/blocks/wrapped_created"] = () => Mix((0, Pluck(Note(3), 0.3)), (0.05, Pluck(Note(7), 0.3)), (0.1, Pluck(Note(10), 0.35))),
        ["res/audio/sound/blocks/colorbomb_created"] = () => Arpeggio(new[] { 0, 4, 7, 12, 16, 19 }, 0.06, Wave.Triangle),
        ["res/audio/sound/blocks/colorbomb_fired"] = () => Mix((0, Whoosh(0.45, 300, 4000, 11)), (0, Envelope(Tone(0.45, 200, 900, Wave.Saw), 0.05, 2))),
        ["res/audio/sound/blocks/colorbomb_hit"] = () => Envelope(Tone(0.12, 1800, 500, Wave.Square), 0.002, 2),
        ["res/audio/sound/blocks/colorbomb_finish"] = () => Chord(new[] { 0, 4, 7, 12 }, 0.7),
        ["res/audio/sound/blocks/wrapped_explosion"] = () => Mix((0, Boom(0.5, 12)), (0, Envelope(Tone(0.4, 120, 40), 0.005, 2))),
        ["res/audio/sound/blocks/line_blast"] = () => Mix((0, Whoosh(0.35, 6000, 500, 13)), (0, Envelope(Tone(0.3, 2200, 300, Wave.Saw), 0.003, 2))),
        ["res/audio/sound/blocks/block_hit"] = () => Pop(700, 220, 0.08),
        ["res/audio/sound/blocks/icecream_completed"] = () => Sequence(Bell(Note(15), 0.18), Bell(Note(22), 0.4)),
        ["res/audio/sound/orb/bear_bubble"] = () => Bubble(500, 0.18),
        ["res/audio/sound/orb/sfx_swipe_in"] = () => Whoosh(0.3, 400, 5000, 21),
        ["res/audio/sound/orb/sfx_swipe_out"] = () => Whoosh(0.3, 5000, 400, 22),
        ["res/audio/sound/orb/sfx_transformation_trick_magic"] = () => Mix((0, Sparkle(8, 3)), (0, Envelope(Tone(0.8, 300, 1200, Wave.Sine, 7, 0.03), 0.2, 1.5))),
        ["res/audio/sound/blocks/oven_ding"] = () => Bell(Note(27), 0.9),
        ["res/audio/sound/effects/bubble_exploding"] = () => Mix((0, Bubble(800, 0.1)), (0.06, Pop(1200, 300, 0.05)), (0.05, Boom(0.15, 31))),
        ["res/audio/sound/effects/springletti"] = () => Envelope(Tone(0.5, 180, 520, Wave.Sine, 14, 0.25), 0.01, 1.5),
        ["res/audio/sound/effects/sfx_triple_powerup"] = () => Sequence(Brass(Note(3), 0.12), Brass(Note(7), 0.12), Brass(Note(10), 0.12), Brass(Note(15), 0.45)),
        ["res/audio/sound/blockers/siropin/jam_1"] = () => Squelch(180, 41),
        ["res/audio/sound/blockers/siropin/jam_2"] = () => Squelch(150, 42),
        ["res/audio/sound/blockers/siropin/jam_3"] = () => Squelch(120, 43),
        ["res/audio/sound/blockers/siropin/sfx_siropin_jump_start"] = () => Envelope(Tone(0.25, 160, 700, Wave.Triangle, 20, 0.1), 0.01, 2),
        ["res/audio/sound/blockers/siropin/honey_tile_splat"] = () => Mix((0, Squelch(90, 51)), (0, Pop(160, 60, 0.12))),
        ["res/audio/sound/blockers/siropin/honey_tile_splat2"] = () => Mix((0, Squelch(110, 52)), (0.03, Pop(200, 70, 0.1))),
        ["res/audio/sound/blockers/siropin/sfx_tressil_laugh_1"] = () => Laugh(320, 3),
        ["res/audio/sound/blockers/siropin/sfx_tressil_laugh_2"] = () => Laugh(260, 4),
        ["res/audio/sound/blockers/siropin/sfx_tressil_laugh_3"] = () => Laugh(380, 5),
        ["res/audio/sound/blockers/siropin/sfx_siropin_kill_1"] = () => Envelope(Tone(0.45, 900, 120, Wave.Square, 9, 0.05), 0.01, 1.5),
        ["res/audio/sound/blockers/siropin/sfx_siropin_kill_2"] = () => Envelope(Tone(0.55, 700, 90, Wave.Saw, 12, 0.08), 0.01, 1.5),
        ["res/audio/sound/blockers/siropin/bottle"] = () => Mix((0, Pop(900, 400, 0.06)), (0.04, Bubble(650, 0.15))),
        ["res/audio/new_sounds/gameplay/counter"] = () => Envelope(Tone(0.04, 2400, 2000, Wave.Square), 0.001, 4),
        ["res/audio/new_sounds/gameplay/fish_swim_sfx"] = () => Tremolo(Whoosh(0.6, 300, 1200, 61), 9, 0.7),
        ["res/audio/new_sounds/gameplay/piece_jump_to_meter"] = () => Envelope(Tone(0.12, 600, 1500, Wave.Triangle), 0.005, 2),
        ["res/audio/new_sounds/gameplay/vo_announcer_juicy"] = () => Voice(180, new[] { 1.0, 1.4, 0.9 }, 0.6),
        ["res/audio/new_sounds/gameplay/vo_announcer_sweet"] = () => Voice(200, new[] { 1.2, 1.5, 1.1 }, 0.55),
        ["res/audio/new_sounds/gameplay/vo_announcer_tasty"] = () => Voice(170, new[] { 1.3, 1.0, 1.3 }, 0.6),
        ["res/audio/new_sounds/map/decoration_move"] = () => Mix((0, Pop(300, 120, 0.09)), (0, Gain(Whoosh(0.12, 2000, 600, 71), 0.4))),
        ["res/audio/new_sounds/map/prop_appear"] = () => Mix((0, Sweep(0.2, 500, 1400, Wave.Sine)), (0.1, Sparkle(4, 7))),
        ["res/audio/new_sounds/map/prop_building_complete"] = () => Sequence(Brass(Note(0), 0.14), Brass(Note(4), 0.14), Brass(Note(7), 0.14), Chord(new[] { 12, 16, 19 }, 0.8)),
        ["res/audio/new_sounds/map/prop_building_start"] = () => Sequence(Knock(220, 81), Silence(0.08), Knock(240, 82), Silence(0.08), Knock(260, 83)),
        ["res/audio/new_sounds/map/prop_building_selection"] = () => Sequence(Pop(900, 700, 0.05), Pop(1300, 1100, 0.07)),
        ["res/audio/new_sounds/ui/button_generic"] = () => Pop(1100, 600, 0.05),
        ["res/audio/new_sounds/ui/button_text"] = () => Envelope(Tone(0.05, 1500, 1300, Wave.Triangle), 0.002, 3),
        ["res/audio/new_sounds/ui/you_win"] = () => Sequence(Brass(Note(-2), 0.15), Brass(Note(2), 0.15), Brass(Note(5), 0.15), Chord(new[] { 10, 14, 17, 22 }, 1.0)),
        ["res/audio/new_sounds/ui/decoration_available"] = () => Sequence(Bell(Note(19), 0.15), Bell(Note(24), 0.15), Bell(Note(31), 0.45)),
        ["res/audio/new_sounds/ui/decoration_menu_appear"] = () => Mix((0, Whoosh(0.3, 600, 3500, 91)), (0.2, Pluck(Note(12), 0.2))),
        ["res/audio/new_sounds/ui/whoosh_generic_in"] = () => Whoosh(0.25, 500, 3000, 101),
        ["res/audio/new_sounds/ui/whoosh_generic_out"] = () => Whoosh(0.25, 3000, 500, 102),
        ["res/audio/new_sounds/ui/whoosh_vertical_panel_in"] = () => Whoosh(0.45, 250, 4500, 103),
        ["res/audio/new_sounds/ui/whoosh_vertical_panel_out"] = () => Whoosh(0.45, 4500, 250, 104),
        ["res/audio/new_sounds/vo/vo_quindle"] = () => Voice(260, new[] { 1.0, 1.3 }, 0.35),
        ["res/audio/new_sounds/vo/vo_gollan"] = () => Voice(110, new[] { 1.0, 0.8, 1.1 }, 0.4),
        ["res/audio/new_sounds/vo/vo_ardo"] = () => Voice(150, new[] { 1.2, 0.9 }, 0.35),
        ["res/audio/new_sounds/vo/vo_wrenna"] = () => Voice(300, new[] { 0.9, 1.2, 1.0 }, 0.4),
        ["res/audio/new_sounds/vo/vo_kerrow"] = () => Voice(130, new[] { 1.0, 1.25, 1.0, 0.85 }, 0.45),
        ["res/audio/new_sounds/vo/vo_bormok"] = () => Voice(90, new[] { 0.9, 1.0 }, 0.4),
        ["res/audio/new_sounds/vo/vo_ambrel"] = () => Voice(240, new[] { 1.1, 0.95, 1.3 }, 0.4),
        ["res/audio/new_sounds/gameplay/candy_fall_1"] = () => Pop(520, 380, 0.06),
        ["res/audio/new_sounds/gameplay/candy_fall_2"] = () => Pop(600, 440, 0.06),
        ["res/audio/new_sounds/gameplay/candy_fall_3"] = () => Pop(680, 500, 0.06),
        ["res/audio/new_sounds/gameplay/candy_fall_4"] = () => Pop(760, 560, 0.06),
        ["res/audio/new_sounds/map/reward_collected"] = () => Sequence(Bell(Note(23), 0.08), Bell(Note(28), 0.35)),
        ["res/audio/new_sounds/map/train_arrive"] = () => Mix((0, Chug(1.2, 4, 1.0, 0.4, 111)), (0.9, Whistle(0.5))),
        ["res/audio/new_sounds/map/train_leave"] = () => Mix((0, Whistle(0.5)), (0.3, Chug(1.2, 3, 0.4, 1.0, 112))),
        [SoundEffectTable.AmbiencePath] = TownAmbience,
    };

    /// <summary>
    /// Normalize comes last and works on the finished mix, so the Gain calls inside a recipe set
    /// the balance between its layers.
    /// </summary>
    public static float[] Build(Func<float[]> recipe) => Normalize(recipe());

    /// <summary>A soft breeze with a few bird calls, as long as a whole number of its own cycles so it loops.</summary>
    private static float[] TownAmbience()
    {
        const double Seconds = 8;
        // The tremolo rate is 1 / 8 = 0.125 cycles a second, exactly one cycle in the 8 seconds,
        // so the wind's level at the end meets its level at the start. A length and rate that gave
        // a broken cycle would make the loop's seam audible.
        float[] wind = Gain(Tremolo(LowPass(Noise(Seconds, 121), 500, 500), 1 / Seconds, 0.6), 0.5);
        var random = new Random(122);
        var parts = new List<(double, float[])> { (0, wind) };
        for (int i = 0; i < 5; i++)
        {
            // Pitches run from 2200 to 3399 Hz. The generator is shared by pitch and start time,
            // so adding or reordering a draw changes the calls that follow.
            double hz = 2200 + random.Next(1200);
            // Calls start 1.4 seconds apart plus up to 0.4 of jitter. The last starts between 6.2
            // and 6.6 seconds and its tone lasts 0.12, so it ends before the 8-second seam and is
            // not cut.
            parts.Add((0.6 + (i * 1.4) + (random.NextDouble() * 0.4), Gain(Envelope(Tone(0.12, hz, hz * 1.3, Wave.Sine, 25, 0.05), 0.01, 2), 0.25)));
        }

        float[] mixed = Mix(parts.ToArray());
        // Forces the exact loop length whatever Mix returned, cutting extra samples or padding
        // with zeros.
        Array.Resize(ref mixed, Samples(Seconds));
        return mixed;
    }

    /// <summary>
    /// A new array is all zeros, so this works as a gap inside Sequence, such as the 0.08 seconds
    /// between the knocks of prop_building_start.
    /// </summary>
    private static float[] Silence(double seconds) => new float[Samples(seconds)];

    /// <summary>
    /// Callers pass a higher start than end, giving a short falling blip. The four candy falls step
    /// the start up by 80 Hz, from 520 to 760, so the variants sound related but distinct.
    /// </summary>
    private static float[] Pop(double fromHz, double toHz, double seconds) => Envelope(Tone(seconds, fromHz, toHz), 0.002, 2.5);

    private static float[] Sweep(double seconds, double fromHz, double toHz, Wave wave) => Envelope(Tone(seconds, fromHz, toHz, wave), 0.01, 2);

    /// <summary>
    /// A triangle tone with its octave (twice the frequency) at 0.3 of the level, shaped together
    /// by one envelope so both die away as a single note.
    /// </summary>
    private static float[] Pluck(double hz, double seconds) => Envelope(Mix((0, Tone(seconds, hz, hz, Wave.Triangle)), (0, Gain(Tone(seconds, hz * 2, hz * 2), 0.3))), 0.003, 4);

    /// <summary>
    /// The upper partials lie at 2.76 and 5.4 times the base, so 1000 Hz also sounds 2760 and 5400.
    /// Such ratios, not being whole numbers, give a metallic ring; whole ones would sound like a
    /// plain musical tone.
    /// </summary>
    private static float[] Bell(double hz, double seconds) => Envelope(
        Mix((0, Tone(seconds, hz, hz)), (0, Gain(Tone(seconds, hz * 2.76, hz * 2.76), 0.4)), (0, Gain(Tone(seconds, hz * 5.4, hz * 5.4), 0.2))),
        0.002, 3);

    /// <summary>
    /// A saw tone with a quiet square an octave above. The last two values are fixed, not scaled
    /// with the length, so a note should stay well above their sum of 0.055; the shortest one used
    /// is 0.12 seconds.
    /// </summary>
    private static float[] Brass(double hz, double seconds) => Adsr(Mix((0, Tone(seconds, hz, hz, Wave.Saw)), (0, Gain(Tone(seconds, hz * 2, hz * 2, Wave.Square), 0.2))), 0.015, 0.04);

    /// <summary>
    /// All notes start together. The start is written 0.0 because the tuple must hold a double for
    /// the array to fit Mix.
    /// </summary>
    private static float[] Chord(int[] semitones, double seconds) =>
        Mix(semitones.Select(s => (0.0, Envelope(Tone(seconds, Note(s), Note(s), Wave.Triangle, 5, 0.004), 0.01, 1.5))).ToArray());

    /// <summary>
    /// Each note lasts three steps, so up to three sound at once. With six notes and a step of 0.06
    /// they start at 0, 0.06 and so on to 0.3, and the last ends at 0.48 seconds. The added 12
    /// semitones lift the figure by an octave.
    /// </summary>
    private static float[] Arpeggio(int[] semitones, double step, Wave wave) =>
        Mix(semitones.Select((s, i) => (i * step, Envelope(Tone(step * 3, Note(s + 12), Note(s + 12), wave), 0.003, 2))).ToArray());

    private static float[] Sparkle(int count, int seed)
    {
        // ToArray runs the selector in index order and each spark takes two draws, its start pitch
        // and then its end pitch, both from 2000 to 4499 Hz. A given seed therefore gives a fixed
        // pattern, and a larger count keeps the earlier sparks as they were. Sparks start 0.05
        // seconds apart and last 0.08, so neighbours overlap.
        var random = new Random(seed);
        return Mix(Enumerable.Range(0, count)
            .Select(i => (i * 0.05, Gain(Envelope(Tone(0.08, 2000 + random.Next(2500), 2000 + random.Next(2500)), 0.002, 3), 0.35)))
            .ToArray());
    }

    /// <summary>
    /// The two shaping times scale with the length and together take 0.9 of it, so they fit any
    /// duration: 0.12 and 0.15 for a whoosh of 0.3 seconds. Swapping the two frequencies turns an
    /// opening sweep into a closing one, which is how the in and out pairs are made.
    /// </summary>
    private static float[] Whoosh(double seconds, double fromHz, double toHz, int seed) =>
        Adsr(LowPass(Noise(seconds, seed), fromHz, toHz), seconds * 0.4, seconds * 0.5);

    /// <summary>
    /// The filter closes from 2500 to 150 Hz, so the noise begins bright and ends as a rumble.
    /// </summary>
    private static float[] Boom(double seconds, int seed) => Envelope(LowPass(Noise(seconds, seed), 2500, 150), 0.003, 2);

    /// <summary>
    /// Pitch rises to 2.2 times its start, so 500 Hz ends at 1100.
    /// </summary>
    private static float[] Bubble(double hz, double seconds) => Envelope(Tone(seconds, hz, hz * 2.2, Wave.Sine, 30, 0.08), 0.005, 1.5);

    /// <summary>
    /// Wet noise over a tone that drops from one and a half times the given pitch: 180 starts at
    /// 270 Hz. The length is fixed at 0.25 seconds, so callers vary only pitch and seed.
    /// </summary>
    private static float[] Squelch(double hz, int seed) =>
        Mix((0, Envelope(LowPass(Noise(0.25, seed), 1200, 200), 0.01, 2)), (0, Gain(Envelope(Tone(0.25, hz * 1.5, hz, Wave.Sine, 25, 0.2), 0.01, 2), 0.6)));

    /// <summary>
    /// Each pulse takes 0.11 seconds and the tremolo runs at 1 / 0.11, about 9.1 cycles a second,
    /// so the number of swells equals the number of pulses: 3 pulses last 0.33 seconds. Both uses
    /// of 0.11 must change together. The pitch falls across the whole laugh, from 416 to 320 Hz for
    /// the first one.
    /// </summary>
    private static float[] Laugh(double hz, int pulses) => Envelope(Tremolo(Tone(pulses * 0.11, hz * 1.3, hz, Wave.Saw), 1 / 0.11, 0.95), 0.01, 0.8);

    /// <summary>
    /// A falling pop gives the body and a shorter burst of noise at half level gives the contact.
    /// </summary>
    private static float[] Knock(double hz, int seed) => Mix((0, Pop(hz, hz * 0.5, 0.07)), (0, Gain(Envelope(LowPass(Noise(0.05, seed), 3000, 800), 0.001, 3), 0.5)));

    /// <summary>A voiced syllable string: a buzzy tone through a moving filter, pitch following the contour.</summary>
    private static float[] Voice(double baseHz, double[] contour, double seconds)
    {
        // The length is shared equally, so more contour entries mean quicker syllables: kerrow's
        // four in 0.45 seconds get 0.1125 each, still longer than the two shaping times, which add
        // up to 0.06.
        double part = seconds / contour.Length;
        // Each syllable glides to the pitch where the next begins, and the last falls to 0.9 of
        // its own. For bormok, base 90 with contour 0.9 and 1.0, that is 81 to 90 Hz, then 90 to
        // 81. The filter starts higher for higher contour values, 1440 Hz for 0.9, and closes to
        // 700 in every syllable.
        return Sequence(contour.Select((c, i) => Adsr(
            LowPass(Tone(part, baseHz * c, baseHz * (i + 1 < contour.Length ? contour[i + 1] : c * 0.9), Wave.Saw, 6, 0.02), 900 + (c * 600), 700),
            0.02, 0.04)).ToArray());
    }

    /// <summary>
    /// Both tones rise slightly and keep a ratio of 1.5 at start and end (880 with 1320, 900 with
    /// 1350), so the interval between them stays the same.
    /// </summary>
    private static float[] Whistle(double seconds) => Adsr(Mix((0, Tone(seconds, 880, 900, Wave.Sine, 6, 0.01)), (0, Gain(Tone(seconds, 1320, 1350), 0.5))), 0.05, 0.1);

    /// <summary>Steam puffs whose loudness moves from one level to another (arriving swells, leaving fades).</summary>
    private static float[] Chug(double seconds, double puffsPerSecond, double fromLevel, double toLevel, int seed)
    {
        float[] puffs = Tremolo(LowPass(Noise(seconds, seed), 1800, 1800), puffsPerSecond, 0.9);
        for (int i = 0; i < puffs.Length; i++)
        {
            // Scales in place along a straight line, starting exactly at the first level and
            // stopping one step short of the second. The levels are doubles, so the division keeps
            // its fraction. train_arrive goes from 1.0 to 0.4, passing 0.7 halfway, and so grows
            // quieter, while train_leave goes from 0.4 to 1.0 and grows louder.
            puffs[i] *= (float)(fromLevel + ((toLevel - fromLevel) * i / puffs.Length));
        }

        return puffs;
    }
}
