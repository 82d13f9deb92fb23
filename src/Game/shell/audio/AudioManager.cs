using Engine;

namespace ZEP.Audio;

/// <summary>
/// The root of the one persistent audio object. Everything else reaches the music and sound managers through
/// the static lookups here, which answer none when the audio object is absent.
/// </summary>
public sealed class AudioManager : ZepComponent
{
    public const string ObjectName = "AudioManager";
    public const string MusicChildName = "Music";
    public const string SoundChildName = "Sound";
    public const string AmbienceChildName = "Ambience";

    private bool _duplicate;

    public static MusicManager? MusicManagerComp { get; set; }

    public static SoundEffectsManager? SoundEffectManagerComp { get; set; }

    public static MusicManager? GetMusicManager()
    {
        if (MusicManagerComp == null)
        {
            MusicManagerComp = FindChild(MusicChildName)?.GetComponent<MusicManager>();
        }

        return MusicManagerComp;
    }

    public static SoundEffectsManager? GetSoundEffectsManager()
    {
        if (SoundEffectManagerComp == null)
        {
            SoundEffectManagerComp = FindChild(SoundChildName)?.GetComponent<SoundEffectsManager>();
        }

        return SoundEffectManagerComp;
    }

    /// <summary>The child of the kept audio object, skipping a second audio object that is about to go.</summary>
    internal static GameObject? FindChild(string path)
    {
        foreach (AudioManager manager in FindObjectsOfType<AudioManager>())
        {
            if (!manager._duplicate)
            {
                return manager.Transform.Find(path)?.GameObject;
            }
        }

        return null;
    }

    /// <summary>A second audio object that removes itself; its managers stay idle.</summary>
    internal bool IsDuplicate => _duplicate;

    internal static void ResetForTests()
    {
        MusicManagerComp = null;
        SoundEffectManagerComp = null;
    }

    protected override void Awake()
    {
        // Every scene that starts the game carries an audio object; the first one stays for the whole run.
        foreach (AudioManager other in FindObjectsOfType<AudioManager>())
        {
            if (!ReferenceEquals(other, this) && !other._duplicate)
            {
                _duplicate = true;
                Destroy(GameObject);
                return;
            }
        }

        DontDestroyOnLoad(GameObject);
    }
}
