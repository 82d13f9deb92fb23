/*
 * Covers helpers that sit between game data and the screen: portraits of the characters, cached
 * materials, the clean-up of finished particle effects and the lookup of the game configuration.
 * Most tests make an EngineWorld current, place objects or resources in it and call the static
 * helper; the particle tests also run frames to let time pass. The factory cache is static, so it
 * is emptied around each test.
 */
using Engine;
using ZEP.Config;
using ZEP.LevelProgression;
using ZEP.Utils;

namespace Game.Tests.Foundation;

/// <summary>
/// Shares its collection with other tests of process-wide state, so that they do not run at the
/// same time.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PresentationHelpersTests : IDisposable
{
    public PresentationHelpersTests() => FormlingFactory.ClearCacheForTests();

    public void Dispose() => FormlingFactory.ClearCacheForTests();

    [Theory]
    [InlineData(QuestDefines.CharacterType.Wrenna, "wr_08_sassy")]
    [InlineData(QuestDefines.CharacterType.Bormok, "bm_12_presenting")]
    [InlineData(QuestDefines.CharacterType.Gollan, "gn_01_happy")]
    [InlineData(QuestDefines.CharacterType.Vesk_Ardo, "va_01_happy_FLAT")]
    [InlineData(QuestDefines.CharacterType.Kerrow, "kw_kerow_ask")]
    [InlineData(QuestDefines.CharacterType.Ambrel, "ambrel_ask")]
    [InlineData(QuestDefines.CharacterType.Quindle, "quindle_ask")]
    [InlineData((QuestDefines.CharacterType)7, "")]
    public void Each_host_has_a_portrait_name(QuestDefines.CharacterType character, string name)
    {
        Assert.Equal(name, CharacterDialogUtils.GetChracterSpriteName(character));
    }

    [Fact]
    public void Portraits_are_searched_in_both_sheets_in_order()
    {
        using var world = new EngineWorld();
        var first = new SpriteSheet("characters_1", new Texture("a", 64, 64));
        first.Add("wr_08_sassy", new Rect(0, 0, 32, 32));
        var second = new SpriteSheet("characters_2", new Texture("b", 64, 64));
        // This name is in both sheets, and the test expects the sprite from characters_1. The next
        // portrait is only in characters_2, so the search has to go on when the first sheet lacks
        // a name.
        var earlierGollan = first.Add("gn_01_happy", new Rect(32, 0, 32, 32));
        second.Add("gn_01_happy", new Rect(0, 0, 32, 32));
        var quindle = second.Add("quindle_ask", new Rect(32, 0, 32, 32));
        Resources.Register("envelope/tex/popups/characters_1", first);
        Resources.Register("envelope/tex/popups/characters_2", second);

        Assert.Same(earlierGollan, CharacterDialogUtils.GetCharacterSprite(QuestDefines.CharacterType.Gollan));
        Assert.Same(quindle, CharacterDialogUtils.GetCharacterSprite(QuestDefines.CharacterType.Quindle));
        // Kerrow has a portrait name but no sprite in either sheet, and the value 9 is no declared
        // character. Both end in null.
        Assert.Null(CharacterDialogUtils.GetCharacterSprite(QuestDefines.CharacterType.Kerrow));
        Assert.Null(CharacterDialogUtils.GetCharacterSprite((QuestDefines.CharacterType)9));
    }

    [Fact]
    public void A_material_is_loaded_once_and_a_template_path_is_no_material()
    {
        using var world = new EngineWorld();
        var glow = new Material("glow");
        Resources.Register("materials/glow", glow);
        Resources.RegisterTemplate("formlings/Orb", () => new GameObject("Orb"));
        // Loading the template first leaves it in the cache, so the last check meets an entry that
        // exists but is not a material.
        FormlingFactory.LoadFormling("formlings/Orb");

        Assert.Same(glow, FormlingFactory.GetMaterial("materials/glow"));
        Assert.Null(FormlingFactory.GetMaterial("formlings/Orb"));
    }

    [Fact]
    public void A_finished_particle_effect_is_destroyed_or_deactivated()
    {
        using var world = new EngineWorld();
        GameObject Effect(bool deactivate)
        {
            var effect = new GameObject("burst");
            var particles = effect.AddComponent<ParticleSystem>();
            // Without looping, the effect emits for 0.2 seconds and its last particle can live 0.2
            // more, so it is over after roughly 0.4 seconds.
            particles.Loop = false;
            particles.Duration = 0.2f;
            particles.StartLifetime = 0.2f;
            effect.AddComponent<ParticleSystemAutoDestroy>().Deactivate = deactivate;
            return effect;
        }

        var destroyed = Effect(deactivate: false);
        var deactivated = Effect(deactivate: true);
        // Two frames are too few for the effect to end. This guards against a component that acts
        // at once, before any particle has been seen.
        world.Frames(2);
        Assert.True(destroyed);
        Assert.True(deactivated.ActiveSelf);

        world.Frames(90);

        // An engine object converts to false once it is destroyed, although the C# reference is
        // still there. The deactivated one stays true and only its active flag changes.
        Assert.False(destroyed);
        Assert.True(deactivated);
        Assert.False(deactivated.ActiveSelf);
    }

    [Fact]
    public void A_looping_effect_or_an_object_without_particles_stays()
    {
        using var world = new EngineWorld();
        var looping = new GameObject("loop");
        looping.AddComponent<ParticleSystem>().Loop = true;
        looping.AddComponent<ParticleSystemAutoDestroy>();
        var bare = new GameObject("bare");
        // With no particle system beside it, the component has nothing to wait for and must leave
        // the object alone.
        bare.AddComponent<ParticleSystemAutoDestroy>();

        world.Frames(120);

        Assert.True(looping);
        Assert.True(bare);
    }

    [Fact]
    public void The_configuration_is_found_by_its_tag_or_its_absence_is_an_error()
    {
        using var world = new EngineWorld();
        Assert.Throws<InvalidOperationException>(() => GameUtils.GetGameUtils());

        // The tag alone is not enough: an object that carries it without a GameConfig component
        // still counts as a missing configuration.
        var plain = new GameObject("plain") { Tag = GameConfig.GameConfigTag };
        Assert.Throws<InvalidOperationException>(() => GameUtils.GetGameUtils());
        // Removed immediately so that the tag belongs to one object only when the real holder is
        // looked up; otherwise the search could find this one.
        EngineObject.DestroyImmediate(plain);

        var holder = new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag };
        var config = holder.AddComponent<GameConfig>();
        try
        {
            Assert.Same(config, GameUtils.GetGameUtils());
        }
        finally
        {
            // Runs even if the assertion fails, so the tagged holder is gone before the world is
            // disposed.
            EngineObject.DestroyImmediate(holder);
        }

    }
}
