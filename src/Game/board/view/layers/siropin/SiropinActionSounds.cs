/*
 * Helpers for the syrup cluster actions: a random sound choice, and a layer lookup that gives null
 * for a layer of another type.
 */
using Engine;
using ZEP.Audio;

namespace ZEP.Board;

internal static class SiropinActionSounds
{
    /// <summary>One of the list, drawn uniformly.</summary>
    public static SoundEffectsManager.SoundEffect Pick(IReadOnlyList<SoundEffectsManager.SoundEffect> sounds) =>
        sounds[EngineRandom.Range(0, sounds.Count)];

    public static SiropinBoardLayer? Layer(BoardView view) => view.Grid.GetLayer(ZEP.TileMap.GridType.Siropin) as SiropinBoardLayer;
}
