/*
 * Checks which particle effect FxFactory makes when a board layer or a blocker is destroyed, where
 * it is placed and when it goes away. The theory data hold only strings, and Layer turns the case
 * name into a modifier inside the test. Each test opens its own BoardViewWorld before it calls the
 * factory. FxFactory.EffectsCreated is static, so that count is shared by whatever runs in the
 * same process.
 */
using System.Numerics;
using Engine;
using Game.Tests.board.view;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;

namespace Game.Tests.board.polish;

[Collection(ProcessWideCollection.Name)]
public sealed class DestructionEffectsTests
{
    /// <summary>
    /// Columns are case name, template name prefix and material name. A null template means that no
    /// effect is made at all; a template with a null material means an effect whose particles carry
    /// no named material.
    /// </summary>
    public static TheoryData<string, string?, string?> Layers => new()
    {
        { "red", "block_pieces", "red_piece" },
        { "blue shift", "block_pieces", "blue_piece" },
        { "cookie 2", "blocker_pieces", "cookie_3" },
        { "cookie 0", "blocker_pieces", "cookie" },
        { "bagel 1", "donut_pieces_02", null },
        { "licorice 0", "licorize_destroy_animation_1", null },
        { "licorice 1", "licorize_destroy_animation_2", null },
        { "purple brick", "blocker_pieces", "brick_Purple_pieces" },
        { "two-colour", "multicolor_destruction", "green_heart" },
        { "chocolate", "blocker_pieces", "chocolate_piece" },
        { "bubble", "bubbles_explosion", "bubble_piece" },
        { "apple", null, null },
        { "rocket", null, null },
        { "drop", null, null },
    };

    /// <summary>
    /// The last arm takes any name not listed above it, so "drop" arrives there, and a new row in
    /// Layers needs its own arm or it is tested as a DropModifier.
    /// </summary>
    private static IBlockModifier Layer(string name) => name switch
    {
        "red" => new ColorModifier(BlockColor.Red),
        "blue shift" => new ColorShiftModifier { Color = BlockColor.Blue },
        "cookie 2" => new CookieModifier(2),
        "cookie 0" => new CookieModifier(0),
        "bagel 1" => new BagelModifier(1),
        "licorice 0" => new LicorizeModifier(0),
        "licorice 1" => new LicorizeModifier(1),
        "purple brick" => new ColorBrickModifier { Color = BlockColor.Purple },
        "two-colour" => new MultiColorModifier { Colors = [BlockColor.Green, BlockColor.Red] },
        "chocolate" => new ChocolateModifier(),
        "bubble" => new BubbleModifier(),
        "apple" => new AppleModifier(),
        "rocket" => new RocketModifier(),
        _ => new DropModifier(),
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_destroyed_layer_leaves_the_pieces_of_its_kind_tinted_by_its_material(string layer, string? template, string? material)
    {
        using var world = new BoardViewWorld();
        var at = new Vector3(1f, 2f, 0f);

        GameObject? effect = FxFactory.CreateDestructionParticlesFor(Layer(layer), at, world.Board.Transform);

        if (template == null)
        {
            Assert.Null(effect);
            // A null result alone would not show an effect that was built and then dropped; the
            // count does.
            Assert.Equal(0, FxFactory.EffectsCreated);
            return;
        }

        Assert.NotNull(effect);
        // Only the start of the name is compared, so a suffix added to the template name does not
        // matter.
        Assert.StartsWith(template, effect!.Name);
        Assert.Equal(at, effect.Transform.Position);
        Assert.Same(world.Board.Transform, effect.Transform.Parent);
        Assert.Equal(material, effect.GetComponent<ParticleSystem>()!.SharedMaterial?.Name);
    }

    [Fact]
    public void Pieces_burst_once_fly_and_the_effect_removes_itself()
    {
        using var world = new BoardViewWorld();
        GameObject effect = FxFactory.CreateDestructionParticlesFor(new ColorModifier(BlockColor.Green), Vector3.Zero, world.Board.Transform)!;
        var particles = effect.GetComponent<ParticleSystem>()!;

        world.Frames(2);
        Assert.Equal(8, particles.ParticleCount);

        // The 0.2 seconds beyond the lifetime leave time for the removal after the last piece has
        // expired.
        world.RunFor(ZEP.Board.Art.ParticleArt.PieceLifetime + 0.2f);
        // The variable still holds a reference here; a GameObject converts to false once it is
        // destroyed, so this tests removal and not null.
        Assert.False(effect);
    }

    [Fact]
    public void By_kind_only_bubbles_syrup_and_cotton_candy_have_effects_and_a_stray_layer_is_logged()
    {
        using var world = new BoardViewWorld();
        using LogCapture log = Log.Capture();

        Assert.StartsWith("bubbles_explosion", FxFactory.CreateDestructionParticlesFor(BlockerType.Bubble, Vector3.Zero)!.Name);
        Assert.StartsWith("blocker_pieces_big", FxFactory.CreateDestructionParticlesFor(BlockerType.Siropin, Vector3.Zero)!.Name);
        Assert.StartsWith("cotton_explosion", FxFactory.CreateDestructionParticlesFor(BlockerType.CottonCandy, Vector3.Zero)!.Name);
        Assert.Null(FxFactory.CreateDestructionParticlesFor(BlockerType.Cage, Vector3.Zero));

        // An EmptyModifier also yields null, but this layer is one the factory does not expect,
        // hence the log check that follows.
        Assert.Null(FxFactory.CreateDestructionParticlesFor(new EmptyModifier(), Vector3.Zero));
        Assert.True(log.Contains("Can't create particles for this type"));
    }
}
