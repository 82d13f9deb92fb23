/*
 * Steers sound through voice ids handed out by the world's audio backend: one id for the main
 * voice and a list for one-shots. The backend is reached through the component's context, so the
 * component must be attached to an object before it plays. Volume and mute changes are pushed to
 * voices already started.
 */
namespace Engine;

/// <summary>
/// Plays a clip from an object: one main voice (play, stop, loop, volume) plus any number of overlapping one-shots.
/// Disabling or destroying the object stops its voices.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(int Voice, float Scale)> _oneShots = [];
    /// <summary>
    /// 0 means no main voice; a nonzero id may belong to a voice that has already ended, so
    /// IsPlaying also asks the backend.
    /// </summary>
    private int _voice;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            RefreshVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            RefreshVolumes();
        }
    }

    public bool IsPlaying => _voice != 0 && Audio.Backend.IsPlaying(_voice);

    private AudioSystem Audio => AudioSystem.For(Context);

    /// <summary>
    /// With volume 0.5, a one-shot scale of 0.5 and master volume 1, the voice gets 0.25; muted, it
    /// gets 0.
    /// </summary>
    private float Effective(float scale) => _mute ? 0f : _volume * scale * Audio.MasterVolume;

    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _voice = Audio.Backend.Play(Clip, Effective(1f), Loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Audio.Backend.Stop(_voice);
        _voice = 0;
    }

    public void Pause()
    {
        if (_voice != 0) Audio.Backend.SetPaused(_voice, true);
    }

    public void UnPause()
    {
        if (_voice != 0) Audio.Backend.SetPaused(_voice, false);
    }

    /// <summary>Plays a clip once over whatever is playing; several may overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        // Forgets ended one-shots before adding another, so the list does not grow with each sound
        // played.
        _oneShots.RemoveAll(o => !Audio.Backend.IsPlaying(o.Voice));
        _oneShots.Add((Audio.Backend.Play(clip, Effective(volumeScale), false), volumeScale));
    }

    private void RefreshVolumes()
    {
        // Context throws without an owner, so a volume set before attachment is only stored, and
        // Play applies it later.
        if (owner is null) return;
        if (_voice != 0) Audio.Backend.SetVolume(_voice, Effective(1f));
        foreach ((int voice, float scale) in _oneShots) Audio.Backend.SetVolume(voice, Effective(scale));
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null && !IsPlaying) Play();
    }

    protected override void OnDisable() => StopAll();

    protected override void OnDestroy() => StopAll();

    private void StopAll()
    {
        Stop();
        foreach ((int voice, _) in _oneShots) Audio.Backend.Stop(voice);
        _oneShots.Clear();
    }
}
