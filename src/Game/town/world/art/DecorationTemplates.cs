/*
 * Builds the town's decorations and registers a factory for each entry of All under its file name.
 * Register hands each spec's values to Build, which sets up the root, draws the whole model into
 * one mesh on "base" and adds the widget and the DecorationController. Build and Tree are public,
 * so a caller can also make an object from its own draw action without a registered template.
 * Colours and the Plain material come from BuildingTemplates.
 */
using System.Numerics;
using Engine;
using ZEP;

namespace Vidararuv;

/// <summary>
/// The decoration models the content hands out, registered under "formlings/decorations/" and the content's
/// file name, and the town's own trees. Each is a one-cell (or two-cell) grid object with its model drawn as one
/// mesh on "base", the press clips of the editing controller and a move widget.
/// </summary>
public static class DecorationTemplates
{
    public const string Folder = "formlings/decorations/";

    /// <summary>
    /// Draw adds to the builder around the origin with the ground at y 0. Height sizes the collider
    /// and places the move widget; it does not scale the model, so keep it in step with what Draw
    /// makes.
    /// </summary>
    public sealed record Spec(string File, Vector2Int Footprint, float Height, Action<ModelBuilder> Draw);

    public static readonly Spec[] All =
    [
        new("FlowerBed", new(1, 1), 0.5f, FlowerBed),
        new("Bench", new(1, 1), 0.6f, Bench),
        new("Lamp", new(1, 1), 1.6f, Lamp),
        new("Fountain", new(2, 2), 1.1f, Fountain),
        new("Statue", new(1, 1), 1.5f, Statue),
    ];

    /// <summary>
    /// Called by BuildingTemplates.EnsureRegistered, whose check keeps it from running again; there
    /// is no check here.
    /// </summary>
    public static void Register()
    {
        foreach (Spec spec in All)
        {
            Spec s = spec;
            Resources.RegisterTemplate(Folder + s.File, () => Build(s.File, s.Footprint, s.Height, s.Draw));
        }
    }

    /// <summary>A decoration object: root with its collider, animator and grid object, and the model on "base".</summary>
    public static GameObject Build(string name, Vector2Int footprint, float height, Action<ModelBuilder> draw)
    {
        var root = new GameObject(name) { Layer = ZorbelRidgeScene.DioramaLayer };
        BoxCollider c = root.AddComponent<BoxCollider>();
        // Footprint.Y is the depth and goes to Z. The fountain's box is 2 x 1.1 x 2, with its
        // centre at y 0.55 so that it stands on the ground.
        c.Size = new Vector3(footprint.X, height, footprint.Y);
        c.Center = new Vector3(0f, height / 2f, 0f);
        root.AddComponent<Animator>();
        var model = new GameObject("base") { Layer = root.Layer };
        model.Transform.SetParent(root.Transform, false);
        var b = new ModelBuilder();
        draw(b);
        model.AddComponent<MeshFilter>().Mesh = b.Build(name);
        // The material is shared with the buildings, so the decoration's look comes wholly from
        // the vertex colours in its mesh.
        model.AddComponent<MeshRenderer>().SharedMaterial = BuildingTemplates.Plain;
        TownWidgets.MoveWidget(root, height + 0.8f, footprint.Y / 2f + 1.2f);
        DecorationController decoration = root.AddComponent<DecorationController>();
        decoration.EditingAnimationController = TownAnimations.Editing;
        decoration.Size = footprint;
        decoration.DioramaElement = true;
        return root;
    }

    /// <summary>
    /// Not part of All; its signature fits Build's draw parameter. The lower crown reaches down to
    /// about y 0.33 and hides the trunk's top at 0.5.
    /// </summary>
    public static void Tree(ModelBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.09f, 0.5f, BuildingTemplates.Wood, 6, 0.8f);
        b.Blob(new Vector3(0f, 0.75f, 0f), 0.42f, BuildingTemplates.Leaf);
        b.Blob(new Vector3(0f, 1.12f, 0f), 0.28f, BuildingTemplates.Leaf * 1.1f);
    }

    private static void FlowerBed(ModelBuilder b)
    {
        b.Box(new Vector3(0f, 0.08f, 0f), new Vector3(0.8f, 0.16f, 0.8f), BuildingTemplates.Wood, 0.12f);
        b.Box(new Vector3(0f, 0.17f, 0f), new Vector3(0.66f, 0.04f, 0.66f), BuildingTemplates.Dirt, 0.1f);
        Color[] petals = [new(1f, 0.45f, 0.6f), new(1f, 0.85f, 0.35f), new(0.75f, 0.5f, 1f), new(1f, 0.6f, 0.3f)];
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the side and its half picks the row: 0 to 3 give front left,
            // front right, back left, back right. The petals array needs a colour for each i.
            float x = i % 2 == 0 ? -0.17f : 0.17f, z = i < 2 ? -0.17f : 0.17f;
            b.Cylinder(new Vector3(x, 0.19f, z), 0.02f, 0.18f, BuildingTemplates.Leaf, 4);
            b.Blob(new Vector3(x, 0.4f, z), 0.1f, petals[i], 6);
        }
    }

    private static void Bench(ModelBuilder b)
    {
        b.Box(new Vector3(0f, 0.28f, 0f), new Vector3(0.8f, 0.06f, 0.3f), BuildingTemplates.Plank, 0.03f);
        b.Box(new Vector3(0f, 0.48f, 0.14f), new Vector3(0.8f, 0.22f, 0.05f), BuildingTemplates.Plank, 0.02f);
        // The legs end at y 0.26, 0.01 inside the seat, so the two join without a gap.
        foreach (float x in new[] { -0.34f, 0.34f }) b.Box(new Vector3(x, 0.13f, 0f), new Vector3(0.05f, 0.26f, 0.26f), new Color(0.35f, 0.36f, 0.4f), 0.01f);
    }

    private static void Lamp(ModelBuilder b)
    {
        // Each piece starts where the one below ends: 0.12, 1.22, 1.44, and the tip at 1.6 equals
        // the spec's height.
        b.Cylinder(Vector3.Zero, 0.12f, 0.12f, new Color(0.3f, 0.32f, 0.38f), 8);
        b.Cylinder(new Vector3(0f, 0.12f, 0f), 0.04f, 1.1f, new Color(0.3f, 0.32f, 0.38f), 6);
        b.Cylinder(new Vector3(0f, 1.22f, 0f), 0.13f, 0.22f, new Color(1f, 0.93f, 0.6f), 8, 1.2f);
        b.Cone(new Vector3(0f, 1.44f, 0f), 0.18f, 0.16f, new Color(0.3f, 0.32f, 0.38f), 8);
    }

    private static void Fountain(ModelBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.85f, 0.28f, BuildingTemplates.Stone, 12);
        // A thin disc of water on the basin's top, 0.13 narrower in radius so that a stone rim
        // stays visible.
        b.Cylinder(new Vector3(0f, 0.28f, 0f), 0.72f, 0.02f, new Color(0.45f, 0.72f, 0.95f), 12);
        b.Cylinder(new Vector3(0f, 0.28f, 0f), 0.12f, 0.5f, BuildingTemplates.Stone, 8);
        b.Cylinder(new Vector3(0f, 0.78f, 0f), 0.36f, 0.08f, BuildingTemplates.Stone, 10);
        b.Blob(new Vector3(0f, 0.95f, 0f), 0.14f, new Color(0.7f, 0.88f, 1f), 6);
    }

    private static void Statue(ModelBuilder b)
    {
        b.Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.6f, 0.5f, 0.6f), BuildingTemplates.Stone, 0.06f);
        b.Cylinder(new Vector3(0f, 0.5f, 0f), 0.16f, 0.5f, new Color(0.85f, 0.72f, 0.45f), 8, 0.8f);
        // The ball's underside is at about y 0.99, just inside the body that ends at 1.0.
        b.Blob(new Vector3(0f, 1.15f, 0f), 0.16f, new Color(0.88f, 0.75f, 0.48f), 8);
    }
}
