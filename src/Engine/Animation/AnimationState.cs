/*
 * Pairs a clip with its own ClipPlayback, through which the time properties read and seek.
 */
namespace Engine;

/// <summary>A named clip of a legacy <see cref="Animation"/> and where it is.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        Playback = new ClipPlayback(clip, clip.Loop);
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    internal ClipPlayback Playback { get; private set; }

    public float Speed { get; set; } = 1f;

    public float Length => Clip.Length;

    public float Time
    {
        get => Playback.Time;
        set => Playback.Seek(value);
    }

    public float NormalizedTime
    {
        get => Playback.NormalizedTime;
        // A fraction of the length: 0.5 on a 2 second clip seeks to 1 second.
        set => Playback.Seek(value * Length);
    }

    public bool Enabled { get; set; }

    /// <summary>
    /// Replaced, not rewound: Animation compares playbacks by reference, so the old one no longer
    /// counts as playing.
    /// </summary>
    internal void Reset() => Playback = new ClipPlayback(Clip, Clip.Loop);
}
