namespace ZEP.Audio;

/// <summary>Plays the game's music; silent when music is off or there is no audio device.</summary>
public sealed partial class MusicManager : ZepComponent
{
    public enum MusicList
    {
        MainMenu = 0,
        Gameplay1 = 1,
        Gameplay2 = 2,
        Gameplay3 = 3,
        Gameplay4 = 4,
        Invalid = 5,
        Win = 6,
        WinLoop = 7,
        Lose = 8,
    }

    /// <summary>The song requested last; <see cref="MusicList.Invalid"/> before any.</summary>
    public static MusicList LastSongPlayed { get; private set; } = MusicList.Invalid;

    public static bool LastSongLoops { get; private set; }

    /// <summary>Plays one song of the list, drawn uniformly; an empty list plays nothing.</summary>
    public static void PlayRandom(List<MusicList> songs, bool loop)
    {
        if (songs.Count == 0)
        {
            return;
        }

        LastSongPlayed = songs[Engine.EngineRandom.Range(0, songs.Count)];
        LastSongLoops = loop;
    }

    internal static void Reset()
    {
        LastSongPlayed = MusicList.Invalid;
        LastSongLoops = false;
    }
}
