using static ZEP.Audio.Synth;

namespace ZEP.Audio;

/// <summary>
/// The songs as short generated pieces: looping tunes for the town and the levels, stingers for a win and a loss.
/// A piece is a melody, a bass line and a beat at one tempo; a loop's length is a whole number of bars, so it
/// repeats without a seam.
/// </summary>
internal static class MusicRecipes
{
    private const int Rest = int.MinValue;

    public static readonly IReadOnlyDictionary<string, Func<float[]>> Songs = new Dictionary<string, Func<float[]>>
    {
        // The town: calm, in a major key, a soft triangle melody over a plucked bass.
        ["res/audio/new_sounds/music/map"] = () => Piece(96, Wave.Triangle,
            new[] { (3, 1.0), (7, 1.0), (10, 1.0), (7, 1.0), (8, 1.0), (12, 1.0), (10, 2.0), (5, 1.0), (8, 1.0), (12, 1.0), (8, 1.0), (7, 1.0), (3, 1.0), (5, 2.0) },
            new[] { -21, -16, -14, -16 }, beat: false, passes: new[] { 0, 5 }),
        ["res/audio/new_sounds/music/fizzlo_soundtrack2"] = () => Piece(128, Wave.Square,
            new[] { (0, 0.5), (4, 0.5), (7, 0.5), (12, 0.5), (11, 0.5), (7, 0.5), (4, 1.0), (2, 0.5), (5, 0.5), (9, 0.5), (5, 0.5), (4, 0.5), (2, 0.5), (0, 1.0) },
            new[] { -24, -19, -22, -17 }, beat: true, passes: new[] { 0, 5, 0, 7 }),
        ["res/audio/new_sounds/music/fizzlo_soundtrack3"] = () => Piece(120, Wave.Saw,
            new[] { (5, 0.75), (9, 0.25), (12, 0.5), (9, 0.5), (10, 1.0), (7, 1.0), (5, 0.5), (7, 0.5), (9, 0.5), (10, 0.5), (12, 1.0), (Rest, 1.0) },
            new[] { -19, -14, -16, -21 }, beat: true, passes: new[] { 0, -2, 0, 3 }),
        ["res/audio/new_sounds/music/fizzlo_soundtrack4"] = () => Piece(136, Wave.Triangle,
            new[] { (-2, 0.5), (2, 0.5), (5, 0.5), (9, 0.5), (7, 0.5), (5, 0.5), (2, 0.5), (5, 0.5), (3, 0.5), (7, 0.5), (10, 0.5), (7, 0.5), (5, 2.0) },
            new[] { -26, -21, -23, -19 }, beat: true, passes: new[] { 0, 2, 5, 0 }),

        // The win: a rising fanfare, then a bright loop while the win popup is shown.
        ["res/audio/new_sounds/music/stinger_win_intro"] = () => Piece(140, Wave.Saw,
            new[] { (0, 0.5), (4, 0.5), (7, 0.5), (12, 2.5) }, new[] { -12 }, beat: false, loop: false),
        ["res/audio/new_sounds/music/stinger_win_looping"] = () => Piece(140, Wave.Square,
            new[] { (12, 0.5), (16, 0.5), (19, 0.5), (16, 0.5), (14, 0.5), (17, 0.5), (21, 0.5), (17, 0.5) },
            new[] { -12, -10 }, beat: true, passes: new[] { 0, 0, 5, 0 }),

        // The loss: a falling minor line that dies away.
        ["res/audio/new_sounds/music/stinger_lose_outro"] = () => Piece(90, Wave.Triangle,
            new[] { (7, 0.75), (6, 0.75), (5, 0.75), (3, 2.5) }, new[] { -21, -23 }, beat: false, loop: false),
    };

    /// <param name="bass">One bass note per bar, repeated over the melody's bars.</param>
    /// <param name="passes">The melody is played once per entry, moved by that many semitones, bass and all.</param>
    private static float[] Piece(double bpm, Wave lead, (int Semitone, double Beats)[] melody, int[] bass, bool beat, bool loop = true, int[]? passes = null)
    {
        passes ??= new[] { 0 };
        double beatSeconds = 60 / bpm;
        double melodyBeats = melody.Sum(note => note.Beats);
        int barsPerPass = (int)Math.Ceiling(melodyBeats / 4);
        int bars = barsPerPass * passes.Length;
        double length = bars * 4 * beatSeconds;
        var parts = new List<(double, float[])>();

        for (int pass = 0; pass < passes.Length; pass++)
        {
            double at = pass * barsPerPass * 4 * beatSeconds;
            foreach ((int semitone, double beats) in melody)
            {
                if (semitone != Rest)
                {
                    double seconds = beats * beatSeconds;
                    double hz = Note(semitone + passes[pass]);
                    parts.Add((at, Gain(Adsr(Tone(seconds * 0.95, hz, hz, lead, 5, 0.004), 0.01, seconds * 0.3), 0.35)));
                }

                at += beats * beatSeconds;
            }
        }

        for (int bar = 0; bar < bars; bar++)
        {
            double hz = Note(bass[bar % bass.Length] + passes[bar / barsPerPass]);
            for (int half = 0; half < 2; half++)
            {
                parts.Add(((bar * 4 + half * 2) * beatSeconds, Gain(Envelope(Tone(beatSeconds * 1.8, hz, hz, Wave.Triangle), 0.01, 2), 0.5)));
            }

            if (!beat)
            {
                continue;
            }

            for (int b = 0; b < 4; b++)
            {
                double start = (bar * 4 + b) * beatSeconds;
                parts.Add((start, Gain(Envelope(Tone(0.12, 140, 45), 0.002, 3), 0.6)));
                parts.Add((start + beatSeconds / 2, Gain(Envelope(LowPass(Noise(0.04, bar * 4 + b), 9000, 6000), 0.001, 4), 0.15)));
            }
        }

        float[] mixed = Mix(parts.ToArray());
        if (loop)
        {
            // Whole bars exactly: anything ringing past the last bar is cut so the loop point stays on the beat.
            Array.Resize(ref mixed, Samples(length));
        }

        return mixed;
    }
}
