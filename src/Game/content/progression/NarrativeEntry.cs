/*
 * Pairs dialogue phrases with an optional sprite, held directly rather than by resource path.
 */
using Engine;

namespace ZEP.LevelProgression;

public sealed class NarrativeEntry
{
    public List<string> Phrases = new();
    public Sprite? Character;
}
