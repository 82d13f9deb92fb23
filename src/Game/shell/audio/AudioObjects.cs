using Engine;

namespace ZEP.Audio;

/// <summary>Builds the audio object that every starting scene carries: music, sound and the town's ambience.</summary>
public static class AudioObjects
{
    public static GameObject Build()
    {
        // The first scene is built before the start-up hooks run, so the clips may not be there yet.
        ShellSounds.EnsureRegistered();
        var root = new GameObject(AudioManager.ObjectName);
        root.AddComponent<AudioManager>();

        var music = new GameObject(AudioManager.MusicChildName);
        music.Transform.SetParent(root.Transform, false);
        music.AddComponent<AudioSource>().PlayOnAwake = false;
        music.AddComponent<MusicManager>();

        var sound = new GameObject(AudioManager.SoundChildName);
        sound.Transform.SetParent(root.Transform, false);
        sound.AddComponent<AudioSource>().PlayOnAwake = false;

        // The ambience comes before the manager so the manager finds it when it wakes.
        var ambience = new GameObject(AudioManager.AmbienceChildName);
        ambience.Transform.SetParent(sound.Transform, false);
        AudioSource ambienceSource = ambience.AddComponent<AudioSource>();
        ambienceSource.PlayOnAwake = false;
        ambienceSource.Loop = true;
        ambienceSource.Volume = 0.5f;
        ambienceSource.Clip = Resources.Load<AudioClip>(SoundEffectTable.AmbiencePath);
        sound.AddComponent<SoundEffectsManager>();
        return root;
    }
}
