using System.Numerics;
using Engine;
using ZEP.Board.Art;
using ZEP.Utils;

namespace ZEP.Board;

public static partial class FxFactory
{
    public const string ColorShiftTemplate = "color_shift";
    public const string OldBlockChild = "old_block";

    /// <summary>
    /// A block changing colour: glints in the new colour's piece material burst out while crumbs of the old colour
    /// fall away from the "old_block" child.
    /// </summary>
    public static void CreateColorShiftParticles(Vector3 worldPosition, BlockColor newColor, BlockColor oldColor) =>
        CreateColorShiftParticles(worldPosition, newColor, oldColor, null);

    /// <summary>As above, hanging under <paramref name="parent"/> so it moves with the board.</summary>
    public static GameObject? CreateColorShiftParticles(Vector3 worldPosition, BlockColor newColor, BlockColor oldColor, Transform? parent)
    {
        GameObject? effect = FormlingFactory.GetFormling(ParticleArt.TemplateFolder + ColorShiftTemplate, parent);
        if (effect == null)
        {
            return null;
        }

        EffectsCreated++;
        effect.Transform.Position = worldPosition;
        if (effect.GetComponent<ParticleSystem>() is { } glints)
        {
            glints.SharedMaterial = Resources.Load<Material>(ParticleArt.MaterialFolder + ParticleArt.PieceMaterialName(newColor));
        }

        if (effect.Transform.Find(OldBlockChild)?.GameObject.GetComponent<ParticleSystem>() is { } crumbs)
        {
            crumbs.SharedMaterial = Resources.Load<Material>(ParticleArt.MaterialFolder + ParticleArt.PieceMaterialName(oldColor));
        }

        return effect;
    }

    /// <summary>The colour-shift effect's template: white pieces, tinted by the materials the factory gives them.</summary>
    public static void RegisterColorShiftTemplate() =>
        Resources.RegisterTemplate(ParticleArt.TemplateFolder + ColorShiftTemplate, () =>
        {
            var effect = new GameObject(ColorShiftTemplate);
            ParticleArt.AddPieces(effect, ParticleArt.SparkSprite, 10, 2.4f, 0.45f, 0.4f, Color.White);
            var old = new GameObject(OldBlockChild);
            old.Transform.SetParent(effect.Transform, false);
            ParticleArt.AddPieces(old, ParticleArt.ShardSprite, 7, 1.6f, 0.32f, 1.4f, Color.White);
            effect.AddComponent<ParticleSystemAutoDestroy>();
            return effect;
        });
}
