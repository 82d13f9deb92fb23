using System.Numerics;
using Engine;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// The one-shot effects placed on the board when a power-up fires or a blocker is hit: each is a template instance
/// under the board at a cell's local position that plays and ends by itself.
/// </summary>
public static class BoardEffects
{
    public const float SlashScale = 2.5f;
    public const float BlastScalePerRadius = 1.25f;

    /// <summary>The rocket's stripe: vertical as drawn, turned a quarter for a horizontal rocket, both halves tinted.</summary>
    public static GameObject? CreateSlashEffect(Transform board, Vector3 localPosition, bool horizontal, Color color)
    {
        var stripe = Place(BoardEffectTemplates.RocketStripePath, board, localPosition, new Vector3(SlashScale, SlashScale, 1f));
        if (stripe == null)
        {
            return null;
        }

        if (horizontal)
        {
            stripe.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }

        foreach (var half in new[] { "slash_down", "slash_up" })
        {
            if (stripe.Transform.Find(half)?.GameObject.GetComponent<Renderer>() is { } renderer)
            {
                renderer.Material.SetColor(Material.ColorProperty, color);
            }
        }

        return stripe;
    }

    /// <summary>A bomb's blast, as wide as its radius: 3.75 for a bomb, 6.25 for a super bomb.</summary>
    public static GameObject? CreateBigBlockExplosion(Transform board, Vector3 localPosition, int radius) =>
        Place(BoardEffectTemplates.BombExplosionPath, board, localPosition, new Vector3(radius * BlastScalePerRadius, radius * BlastScalePerRadius, 1f));

    public static GameObject? CreateClearAllColorBombEffect(Transform board, Vector3 localPosition, Vector2 blockScale) =>
        Place(BoardEffectTemplates.ClearExplosionPath, board, localPosition, new Vector3(blockScale.X, blockScale.Y, 0f));

    /// <summary>The hit of a chain reaction, turned toward the direction it came from; other directions stay unturned.</summary>
    public static GameObject? CreateChainReactionParticles(Transform board, Vector3 localPosition, Vector2i? direction, Color color)
    {
        var hit = Place(BoardEffectTemplates.ChainReactionHitPath, board, localPosition, new Vector3(2f, 2f, 2f));
        if (hit == null)
        {
            return null;
        }

        if (hit.GetComponentInChildren<ParticleSystem>(true) is { } particles)
        {
            particles.StartColor = color.WithAlpha(1f);
        }

        hit.Transform.LocalEulerAngles = ChainReactionRotation(direction);
        return hit;
    }

    public static Vector3 ChainReactionRotation(Vector2i? direction) =>
        direction == Vector2i.South ? new Vector3(-90f, 0f, 0f)
        : direction == Vector2i.North ? new Vector3(90f, 0f, 0f)
        : direction == Vector2i.West ? new Vector3(0f, -90f, 0f)
        : direction == Vector2i.East ? new Vector3(0f, 90f, 0f)
        : Vector3.Zero;

    private static GameObject? Place(string path, Transform board, Vector3 localPosition, Vector3 scale)
    {
        var effect = FormlingFactory.GetFormling(path, board);
        if (effect == null)
        {
            return null;
        }

        effect.Transform.SetParent(board, false);
        effect.Transform.LocalPosition = localPosition;
        effect.Transform.LocalScale = scale;
        return effect;
    }
}
