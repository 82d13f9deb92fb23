using Engine;

namespace ZEP.Board;

/// <summary>
/// Keeps an effect inside the board: every renderer of the effect, its pieces and trails included, draws only
/// over the board's cells, so a rocket's stripe, a ray, a fish or a flying piece never runs over the HUD, the
/// backdrop or the screen's edge. Effects that must leave the board (objective flights to the HUD) do without it.
/// </summary>
public sealed class BoardEffectClip : Component
{
    protected override void Awake() => ClipRenderers(GameObject);

    /// <summary>Clips the object's renderers and its children's, active or not, while the level has a board mask.</summary>
    public static void ClipRenderers(GameObject effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        foreach (var renderer in effect.GetComponentsInChildren<Renderer>(true))
        {
            BoardShapeMask.ClipToBoard(renderer);
        }
    }

    /// <summary>A template factory whose effect is clipped to the board.</summary>
    public static Func<GameObject> Clipped(Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return () =>
        {
            var effect = build();
            effect.AddComponent<BoardEffectClip>();
            return effect;
        };
    }
}
