/*
 * Builds the train's object tree and its animator controller in code. Build places a root at the
 * platform, hangs a child named by ModelName under it, fills that child with box parts, then adds
 * the animator and a TrainHandler. The clips move only the child, so the root stays at the
 * platform as the fixed point the runs end at or start from. Locomotive, Wagon and Wheels all go
 * through Part, which makes one coloured box.
 */
using System.Numerics;
using Engine;

namespace ZEP.LevelProgression;

/// <summary>
/// The train drawn by code (a locomotive with its boiler, cab, chimney and wheels, and two candy wagons) with its
/// four animator states: it rolls in along the rails and slows to the platform, waits there, pulls away and speeds
/// off, or stays out of sight.
/// </summary>
public static class TrainModel
{
    /// <summary>
    /// Serves both as the child's name and as the path in the animation curves; the curves find
    /// their target only while the two agree.
    /// </summary>
    public const string ModelName = "model";

    /// <summary>How far along the rails the train starts and ends its runs, out of the camera's view.</summary>
    public const float RunLength = 28f;

    public const float RunSeconds = 3.2f;

    public static TrainHandler Build(Transform? parent, Vector3 platform)
    {
        var root = new GameObject("Train");
        if (parent != null)
        {
            root.Transform.SetParent(parent, false);
        }

        // Set after parenting and in world space, so the platform point holds whatever the
        // parent's own position is.
        root.Transform.Position = platform;
        var model = new GameObject(ModelName);
        model.Transform.SetParent(root.Transform, false);
        Locomotive(model);
        Wagon(model, "wagon_1", -2.3f, new Color(0.98f, 0.62f, 0.78f));
        Wagon(model, "wagon_2", -4.4f, new Color(0.55f, 0.8f, 1f));

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        TrainHandler handler = root.AddComponent<TrainHandler>();
        return handler;
    }

    private static AnimatorController Controller()
    {
        var arriving = new AnimationClip("anim_train_arriving");
        // With 28 units and 3.2 seconds, the model covers 26 units in the first 2.24 seconds and
        // the last 2 in the remaining 0.96, which gives the braking.
        arriving.AddCurve(ModelName, "LocalPosition.Z", AnimationCurve.Smooth((0f, RunLength), (RunSeconds * 0.7f, 2f), (RunSeconds, 0f)));
        // The four clips drive the height scale as well as Z, so the zero height of the hidden
        // clip does not linger in the next state.
        arriving.AddCurve(ModelName, "LocalScale.Y", AnimationCurve.Constant(0f, RunSeconds, 1f));
        var still = new AnimationClip("anim_train_still");
        still.AddCurve(ModelName, "LocalPosition.Z", AnimationCurve.Constant(0f, 1f, 0f));
        // A gentle idle puff of the boiler while it waits.
        still.AddCurve(ModelName, "LocalScale.Y", AnimationCurve.Smooth((0f, 1f), (0.5f, 1.03f), (1f, 1f)));
        var leaving = new AnimationClip("anim_train_leaving");
        // Mirrors the arrival: 2 units in the first 0.96 seconds, then 26 more in 2.24, ending at
        // -28.
        leaving.AddCurve(ModelName, "LocalPosition.Z", AnimationCurve.Smooth((0f, 0f), (RunSeconds * 0.3f, -2f), (RunSeconds, -RunLength)));
        leaving.AddCurve(ModelName, "LocalScale.Y", AnimationCurve.Constant(0f, RunSeconds, 1f));
        var hidden = new AnimationClip("anim_train_hidden");
        hidden.AddCurve(ModelName, "LocalPosition.Z", AnimationCurve.Constant(0f, 0.1f, -RunLength));
        hidden.AddCurve(ModelName, "LocalScale.Y", AnimationCurve.Constant(0f, 0.1f, 0f));

        var controller = new AnimatorController("train");
        // States take their clips' names, which are the strings TrainHandler asks for; a rename
        // here must be made there too.
        controller.AddState(still.Name, still, loop: true);
        controller.DefaultState = still.Name;
        controller.AddState(arriving.Name, arriving, loop: false);
        controller.AddState(leaving.Name, leaving, loop: false);
        controller.AddState(hidden.Name, hidden, loop: true);
        // Both runs play once and move on by themselves at their end: arriving settles into still,
        // leaving into hidden.
        controller.AddTransition(arriving.Name, still.Name).HasExitTime = true;
        controller.AddTransition(leaving.Name, hidden.Name).HasExitTime = true;
        return controller;
    }

    private static void Locomotive(GameObject model)
    {
        var red = new Color(0.88f, 0.26f, 0.24f);
        var dark = new Color(0.24f, 0.2f, 0.24f);
        var brass = new Color(1f, 0.78f, 0.3f);
        Part(model, "boiler", new Vector3(0f, 0.75f, 0.55f), new Vector3(0.9f, 0.8f, 1.7f), red);
        Part(model, "cab", new Vector3(0f, 0.95f, -0.55f), new Vector3(1f, 1.2f, 0.8f), red);
        Part(model, "roof", new Vector3(0f, 1.62f, -0.55f), new Vector3(1.15f, 0.14f, 1f), dark);
        Part(model, "window", new Vector3(0f, 1.15f, -0.14f), new Vector3(0.7f, 0.4f, 0.04f), new Color(0.75f, 0.9f, 1f));
        Part(model, "chimney", new Vector3(0f, 1.4f, 1.05f), new Vector3(0.3f, 0.55f, 0.3f), dark);
        Part(model, "lamp", new Vector3(0f, 0.9f, 1.42f), new Vector3(0.26f, 0.26f, 0.06f), brass);
        Part(model, "chassis", new Vector3(0f, 0.3f, 0.2f), new Vector3(1f, 0.16f, 2.5f), dark);
        Wheels(model, "loco", new[] { -0.5f, 0.3f, 1f });
    }

    /// <summary>
    /// The chassis is 1.8 long, so the wagon at -2.3 spans -3.2 to -1.4 and leaves a gap of 0.35 to
    /// the locomotive's chassis, which ends at -1.05. The wagon at -4.4 starts 0.3 behind that one.
    /// </summary>
    private static void Wagon(GameObject model, string name, float z, Color colour)
    {
        var wagon = new GameObject(name);
        wagon.Transform.SetParent(model.Transform, false);
        wagon.Transform.LocalPosition = new Vector3(0f, 0f, z);
        Part(wagon, "body", new Vector3(0f, 0.7f, 0f), new Vector3(0.95f, 0.6f, 1.7f), colour);
        Part(wagon, "chassis", new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.16f, 1.8f), new Color(0.24f, 0.2f, 0.24f));
        // Its load: a heap of candies in the shop colours.
        Part(wagon, "candy_a", new Vector3(-0.2f, 1.1f, -0.4f), new Vector3(0.36f, 0.26f, 0.36f), new Color(1f, 0.9f, 0.4f));
        Part(wagon, "candy_b", new Vector3(0.18f, 1.12f, 0.3f), new Vector3(0.36f, 0.28f, 0.36f), new Color(0.6f, 0.92f, 0.4f));
        Wheels(wagon, name, new[] { -0.55f, 0.55f });
    }

    private static void Wheels(GameObject parent, string name, float[] zs)
    {
        foreach (float z in zs)
        {
            foreach (float x in new[] { -0.5f, 0.5f })
            {
                Part(parent, name + "_wheel", new Vector3(x, 0.22f, z), new Vector3(0.12f, 0.4f, 0.4f), new Color(0.12f, 0.1f, 0.12f));
            }
        }
    }

    /// <summary>
    /// The size goes into the mesh and the scale is left alone. Both wagons have a "body" part, so
    /// the colour in the material name keeps their two materials' names apart.
    /// </summary>
    private static void Part(GameObject parent, string name, Vector3 centre, Vector3 size, Color colour)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = centre;
        part.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(size, "train_" + name);
        part.AddComponent<MeshRenderer>().SharedMaterial = Shaders3D.Opaque("train_" + name + "_" + colour, Shaders3D.Lit, colour);
    }
}
