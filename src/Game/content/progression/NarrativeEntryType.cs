/*
 * Selects the id suffix in TextsDatabase: Intro gives "_intro", Outro gives "_outro".
 */
namespace ZEP.LevelProgression;

public enum NarrativeEntryType
{
    Intro = 0,
    Outro = 1,
}
