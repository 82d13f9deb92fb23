using Engine;

namespace ZEP.Audio;

/// <summary>One effect's clip, loaded by resource path when the library is built.</summary>
public sealed class SoundEffectData
{
    public SoundEffectData(string path)
    {
        Path = path;
        Clip = Resources.Load<AudioClip>(path);
    }

    public AudioClip? Clip { get; }

    public string Path { get; }

    /// <summary>The clip was found; an effect without one stays silent.</summary>
    public bool IsLoaded => Clip != null;
}
