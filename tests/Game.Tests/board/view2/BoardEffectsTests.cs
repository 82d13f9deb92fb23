/*
 * Checks the factory methods of BoardEffects through the objects they return: blast scale and
 * position, rocket stripe angle and colour, and chain reaction direction and opacity. The effects
 * are created under a plain board object, with the templates registered beforehand. Only the blast
 * is run through time, to see it remove itself.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class BoardEffectsTests : IDisposable
{
    private readonly ViewFixture _f = new();
    private readonly GameObject _board = new("Board");

    public BoardEffectsTests() => BoardEffectTemplates.Register();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The scale is 1.25 per unit of radius: 3 gives 3.75 and 5 gives 6.25, with the Z scale kept
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3.75f)]
    [InlineData(5, 6.25f)]
    public void A_blast_grows_with_its_radius(int radius, float scale)
    {
        var blast = BoardEffects.CreateBigBlockExplosion(_board.Transform, new Vector3(1f, 2f, 0f), radius)!;
        Assert.Equal(new Vector3(scale, scale, 1f), blast.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 0f), blast.Transform.LocalPosition);
        Assert.True(_f.Host.RunUntil(() => !blast, 300));
    }

    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, 0f)]
    public void A_rocket_stripe_is_turned_for_a_horizontal_rocket_and_both_halves_take_the_colour(bool horizontal, float angle)
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var stripe = BoardEffects.CreateSlashEffect(_board.Transform, Vector3.Zero, horizontal, red)!;
        Assert.Equal(angle, stripe.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2.5f, 2.5f, 1f), stripe.Transform.LocalScale);
        foreach (var half in new[] { "slash_down", "slash_up" })
        {
            // The colour is read from each half's own renderer, so tinting just one of them fails.
            Assert.Equal(red, stripe.Transform.Find(half)!.GameObject.GetComponent<SpriteRenderer>()!.Material.GetColor(Material.ColorProperty));
        }
    }

    /// <summary>
    /// A missing direction and a zero one both mean no rotation. Vertical directions turn about X
    /// and horizontal ones about Y.
    /// </summary>
    public static TheoryData<Vector2i?, Vector3> Directions => new()
    {
        { Vector2i.South, new Vector3(-90f, 0f, 0f) },
        { Vector2i.North, new Vector3(90f, 0f, 0f) },
        { Vector2i.West, new Vector3(0f, -90f, 0f) },
        { Vector2i.East, new Vector3(0f, 90f, 0f) },
        { Vector2i.Zero, Vector3.Zero },
        { null, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_chain_reaction_hit_turns_toward_its_direction(Vector2i? direction, Vector3 euler)
    {
        Assert.Equal(euler, BoardEffects.ChainReactionRotation(direction));
        var hit = BoardEffects.CreateChainReactionParticles(_board.Transform, Vector3.Zero, direction, new Color(0f, 1f, 0f, 0.2f))!;
        // The colour passed in has an alpha of 0.2, yet the particles must start fully opaque.
        Assert.Equal(1f, hit.GetComponent<ParticleSystem>()!.StartColor.A);
    }
}
