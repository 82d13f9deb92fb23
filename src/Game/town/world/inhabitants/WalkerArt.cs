/*
 * Builds walker templates from boxes and generates their footstep sound, without loading models.
 * Template assembles the components on an inactive root and calls Model, which hangs the boxes on
 * pivots and hands those pivots to the WalkerRig; Headgear then finishes the head. Controller and
 * Footsteps are made once by the caller and passed to each Template call, so the templates share
 * them. Sizes are in model units with the soles at y = 0 and the face towards +Z, and "model"
 * enlarges them by ModelScale.
 */
using System.Numerics;
using Engine;

namespace Vidararuv;

/// <summary>
/// The town's walkers drawn by code: chunky little people of boxes with a head a size too big, so their shape and
/// colours read from the town camera. A few bodies (slim, round, tall, small) and outfits; each template carries
/// its navigation agent, greeting trigger, footsteps, animator and rig.
/// </summary>
public static class WalkerArt
{
    public const string FootstepsClipPath = "res/audio/town/footsteps";

    public enum Body
    {
        Slim = 0,
        Round = 1,
        Tall = 2,
        Small = 3,
    }

    public enum Headwear
    {
        Hair = 0,
        Cap = 1,
        Bun = 2,
        Hat = 3,
    }

    /// <summary>One walker's outfit.</summary>
    public sealed record Look(string Name, Body Body, Color Skin, Color Shirt, Color Trousers, Color Hair, Headwear Headwear, Color HeadwearColor);

    /// <summary>How much larger than the house-scale figure a walker is drawn.</summary>
    public const float ModelScale = 1.6f;

    private static readonly Color Shoes = new(0.25f, 0.18f, 0.14f);
    private static readonly Color Eyes = new(0.12f, 0.08f, 0.08f);
    private static readonly Color Cheeks = new(0.95f, 0.55f, 0.5f);

    /// <summary>The outfits the town's template slots use, in slot order.</summary>
    public static readonly Look[] Looks =
    [
        new("walker_postie", Body.Slim, new Color(0.98f, 0.82f, 0.68f), new Color(0.95f, 0.35f, 0.3f), new Color(0.25f, 0.32f, 0.55f), new Color(0.45f, 0.27f, 0.15f), Headwear.Cap, new Color(0.2f, 0.45f, 0.85f)),
        new("walker_baker", Body.Round, new Color(0.86f, 0.64f, 0.48f), new Color(0.98f, 0.96f, 0.9f), new Color(0.55f, 0.38f, 0.25f), new Color(0.2f, 0.15f, 0.12f), Headwear.Hat, new Color(0.98f, 0.98f, 0.98f)),
        new("walker_gardener", Body.Tall, new Color(0.62f, 0.43f, 0.3f), new Color(0.35f, 0.7f, 0.35f), new Color(0.45f, 0.35f, 0.22f), new Color(0.12f, 0.1f, 0.1f), Headwear.Hair, new Color(0.12f, 0.1f, 0.1f)),
        new("walker_kid", Body.Small, new Color(0.99f, 0.86f, 0.74f), new Color(1f, 0.78f, 0.2f), new Color(0.3f, 0.55f, 0.85f), new Color(0.9f, 0.55f, 0.2f), Headwear.Bun, new Color(0.9f, 0.55f, 0.2f)),
        new("walker_painter", Body.Slim, new Color(0.74f, 0.54f, 0.4f), new Color(0.62f, 0.4f, 0.85f), new Color(0.3f, 0.3f, 0.32f), new Color(0.85f, 0.85f, 0.82f), Headwear.Hair, new Color(0.85f, 0.85f, 0.82f)),
    ];

    /// <summary>The walkers' animator: idle at first; "Walk", "Hello" and "Stop" switch from any state.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("inhabitant") { DefaultState = WalkerRig.IdleState };
        controller.AddState(WalkerRig.IdleState, null, loop: true);
        controller.AddState(WalkerRig.WalkingState, null, loop: true);
        controller.AddState(WalkerRig.RunningState, null, loop: true);
        controller.AddState(WalkerRig.WavingState, null, loop: true);
        // The trigger names must match the strings Inhabitant.SetState passes to SetTrigger. The
        // states loop, so a pose lasts until another trigger arrives.
        controller.AddAnyStateTransition(WalkerRig.WalkingState).WhenTrigger("Walk");
        controller.AddAnyStateTransition(WalkerRig.WavingState).WhenTrigger("Hello");
        controller.AddAnyStateTransition(WalkerRig.IdleState).WhenTrigger("Stop");
        return controller;
    }

    /// <summary>
    /// An inactive walker template: the root holds the behaviour, "model" the look (turned and scaled by the root).
    /// </summary>
    public static GameObject Template(Look look, AnimatorController controller, AudioClip? footsteps)
    {
        var root = new GameObject(look.Name);
        // Switched off before any component is added, so the template itself does not start
        // walking; InhabitantsManager activates each copy it makes.
        root.SetActive(false);
        NavAgent agent = root.AddComponent<NavAgent>();
        // Together with Inhabitant.MAX_TIME_TO_MOVE this limits a walk: in 10 seconds a walker
        // covers at most about 12 units, a small one 15.
        agent.Speed = look.Body == Body.Small ? 1.5f : 1.2f;
        agent.Radius = 0.35f;
        // Must stay below Inhabitant.DISTANCE_TO_ARRIVE (1.5). An agent halting farther out would
        // never count as arrived and would stand in its walking pose until the timeout.
        agent.StoppingDistance = 0.2f;
        agent.AngularSpeed = 540f;
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.2f, 1.2f, 1.2f);
        // Half the height, so the box spans 0 to 1.2 above the feet. It is a trigger, so walkers
        // pass through each other and only OnTriggerEnter notices the meeting.
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        AudioSource steps = root.AddComponent<AudioSource>();
        steps.Clip = footsteps;
        steps.Loop = true;
        // Inhabitant.SetWalking starts and stops the loop, so a walker that spawns standing is
        // silent.
        steps.PlayOnAwake = false;
        steps.Volume = 0.35f;
        root.AddComponent<Animator>().Controller = controller;
        WalkerRig rig = root.AddComponent<WalkerRig>();
        // Needs the rig to exist already, because it stores the leg, arm, body and head pivots in
        // it.
        Model(root, look, rig);
        root.AddComponent<Inhabitant>();
        return root;
    }

    private static void Model(GameObject root, Look look, WalkerRig rig)
    {
        (float width, float depth, float legLength, float torsoHeight) = look.Body switch
        {
            Body.Round => (0.36f, 0.3f, 0.18f, 0.3f),
            Body.Tall => (0.26f, 0.2f, 0.28f, 0.32f),
            Body.Small => (0.24f, 0.2f, 0.14f, 0.22f),
            _ => (0.28f, 0.2f, 0.22f, 0.28f),
        };
        // A small body keeps nearly the full head: 0.26 of a 0.63 figure is about 41 percent,
        // against 0.28 of 0.79, or 35 percent, for a slim one. That makes it read as a child.
        float head = look.Body == Body.Small ? 0.26f : 0.28f;

        // The enlargement sits on this child because Inhabitant.SetRandomScale overwrites the
        // root's scale. The two multiply, so with the default range a walker is drawn at 1.2 to
        // 2.08 times the model size.
        var model = Child(root.Transform, "model", Vector3.Zero);
        // A size up from life next to the houses, so a walker reads as a person from the town camera.
        model.LocalScale = new Vector3(ModelScale, ModelScale, ModelScale);
        var shadow = new GameObject("shadow");
        shadow.Transform.SetParent(root.Transform, false);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        // The shadow hangs from the root, outside "model", so ModelScale is multiplied in by hand:
        // a slim walker gets 0.28 * 1.6 * 1.5 = 0.67 by 0.54.
        shadow.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Quad(width * ModelScale * 1.5f, width * ModelScale * 1.2f, "walker shadow");
        shadow.AddComponent<MeshRenderer>().SharedMaterial = Shaders3D.Faded(look.Name + " shadow", Shaders3D.Lit, new Color(0.1f, 0.2f, 0.05f), 0.3f);
        Material skin = Paint(look.Name + " skin", look.Skin);
        Material shirt = Paint(look.Name + " shirt", look.Shirt);
        Material trousers = Paint(look.Name + " trousers", look.Trousers);
        Material shoes = Paint(look.Name + " shoes", Shoes);

        // Legs hang from hip pivots so they swing about the hip, not their middle.
        float legWidth = width * 0.4f;
        // A quarter of the width to each side, with legs 0.4 of the width thick, leaves a gap
        // between them: for a width of 0.28 each leg runs from 0.014 to 0.126 off the middle.
        rig.LeftLeg = Child(model, "hip_l", new Vector3(-width * 0.25f, legLength, 0f));
        rig.RightLeg = Child(model, "hip_r", new Vector3(width * 0.25f, legLength, 0f));
        foreach (Transform hip in new[] { rig.LeftLeg, rig.RightLeg })
        {
            Box(hip, "leg", new Vector3(0f, -legLength / 2f, 0f), new Vector3(legWidth, legLength, legWidth), trousers);
            // The centre lies half the shoe's height above the leg's end, so the sole rests
            // exactly at y = 0. The shift along +Z makes the toes point the way the face looks.
            Box(hip, "shoe", new Vector3(0f, -legLength + 0.025f, 0.02f), new Vector3(legWidth * 1.1f, 0.05f, legWidth * 1.4f), shoes);
        }

        // Torso, arms and neck hang from this pivot and the hips do not, so moving the body leaves
        // the feet on the ground.
        Transform body = Child(model, "body", new Vector3(0f, legLength, 0f));
        rig.Body = body;
        Box(body, "torso", new Vector3(0f, torsoHeight / 2f, 0f), new Vector3(width, torsoHeight, depth), shirt);
        if (look.Body == Body.Round)
        {
            // An apron reads as a baker's from afar.
            Box(body, "apron", new Vector3(0f, torsoHeight * 0.4f, depth / 2f + 0.005f), new Vector3(width * 0.7f, torsoHeight * 0.7f, 0.01f), Paint(look.Name + " apron", new Color(0.95f, 0.85f, 0.75f)));
        }

        float armLength = torsoHeight * 0.95f;
        float armWidth = 0.075f;
        // Half an arm's width beyond the torso's side, so the arm touches the body without sinking
        // into it.
        rig.LeftArm = Child(body, "shoulder_l", new Vector3(-width / 2f - armWidth / 2f, torsoHeight - 0.03f, 0f));
        rig.RightArm = Child(body, "shoulder_r", new Vector3(width / 2f + armWidth / 2f, torsoHeight - 0.03f, 0f));
        foreach (Transform shoulder in new[] { rig.LeftArm, rig.RightArm })
        {
            // The sleeve covers the top 70 percent of the arm and the hand runs from 68 to 96
            // percent. The small overlap hides the joint, as the hand is a little thinner.
            Box(shoulder, "sleeve", new Vector3(0f, -armLength * 0.35f, 0f), new Vector3(armWidth, armLength * 0.7f, armWidth), shirt);
            Box(shoulder, "hand", new Vector3(0f, -armLength * 0.82f, 0f), new Vector3(armWidth * 0.9f, armLength * 0.28f, armWidth * 0.9f), skin);
        }

        Transform neck = Child(body, "neck", new Vector3(0f, torsoHeight, 0f));
        rig.Head = neck;
        Box(neck, "head", new Vector3(0f, head / 2f + 0.01f, 0f), new Vector3(head, head, head * 0.92f), skin);
        Material eyes = Paint(look.Name + " eyes", Eyes);
        Material cheeks = Paint(look.Name + " cheeks", Cheeks);
        // The head's depth is 0.92 of its size, so its front lies at 0.46; adding half the eyes'
        // thickness of 0.012 sets them flush on the skin. The cheeks go 0.002 further back and so
        // sink in slightly.
        float face = head * 0.46f + 0.006f;
        Box(neck, "eye_l", new Vector3(-head * 0.2f, head * 0.58f, face), new Vector3(0.04f, 0.055f, 0.012f), eyes);
        Box(neck, "eye_r", new Vector3(head * 0.2f, head * 0.58f, face), new Vector3(0.04f, 0.055f, 0.012f), eyes);
        Box(neck, "cheek_l", new Vector3(-head * 0.3f, head * 0.36f, face - 0.002f), new Vector3(0.05f, 0.03f, 0.01f), cheeks);
        Box(neck, "cheek_r", new Vector3(head * 0.3f, head * 0.36f, face - 0.002f), new Vector3(0.05f, 0.03f, 0.01f), cheeks);
        Headgear(neck, look, head);
    }

    private static void Headgear(Transform neck, Look look, float head)
    {
        Material hair = Paint(look.Name + " hair", look.Hair);
        Material wear = Paint(look.Name + " headwear", look.HeadwearColor);
        // Top of the head box, which Model raises by 0.01 above the neck. Hair and headwear are
        // placed from here, so a change to that gap must be made in both places.
        float top = head + 0.01f;
        switch (look.Headwear)
        {
            case Headwear.Cap:
                // Hair is wider than the head, so the side faces do not coincide, but it ends
                // short of the front: for a 0.28 head at 0.106 against 0.129, leaving the forehead
                // free.
                Box(neck, "hair", new Vector3(0f, top - 0.05f, -0.02f), new Vector3(head * 1.06f, 0.1f, head * 0.9f), hair);
                Box(neck, "cap", new Vector3(0f, top + 0.02f, 0f), new Vector3(head * 1.08f, 0.07f, head), wear);
                // Spans 0.425 to 0.775 of the head's size along Z. It starts just inside the
                // head's front at 0.46, so no gap shows.
                Box(neck, "peak", new Vector3(0f, top - 0.005f, head * 0.6f), new Vector3(head * 0.8f, 0.025f, head * 0.35f), wear);
                break;
            case Headwear.Hat:
                Box(neck, "hair", new Vector3(0f, top - 0.06f, -0.02f), new Vector3(head * 1.05f, 0.08f, head * 0.9f), hair);
                Box(neck, "hat_band", new Vector3(0f, top + 0.01f, 0f), new Vector3(head * 1.1f, 0.05f, head * 1.05f), wear);
                // Starts 0.01 below the band's upper edge, so the two parts join without a slit.
                Box(neck, "hat_puff", new Vector3(0f, top + 0.11f, 0f), new Vector3(head * 1.25f, 0.17f, head * 1.2f), wear);
                break;
            case Headwear.Bun:
                Box(neck, "hair", new Vector3(0f, top - 0.03f, -0.02f), new Vector3(head * 1.08f, 0.1f, head * 0.95f), hair);
                Box(neck, "bun", new Vector3(0f, top + 0.07f, -head * 0.15f), new Vector3(0.12f, 0.11f, 0.12f), wear);
                break;
            default:
                Box(neck, "hair", new Vector3(0f, top - 0.02f, -0.015f), new Vector3(head * 1.08f, 0.09f, head * 0.98f), hair);
                // Hangs behind the head from just under the top down to 0.65 of the head's size,
                // leaving the nape bare.
                Box(neck, "hair_back", new Vector3(0f, top - head * 0.35f, -head * 0.47f), new Vector3(head * 1.06f, head * 0.6f, 0.04f), hair);
                break;
        }
    }

    /// <summary>Soft footsteps: a muffled tap on each foot, twice a second, looping.</summary>
    public static AudioClip Footsteps() =>
        GeneratedSounds.Register(FootstepsClipPath, 0.9f, (samples, rate) =>
        {
            // The fixed seed gives the same samples on each run.
            var random = new Random(4711);
            for (int step = 0; step < 2; step++)
            {
                // The taps start at 0.05 and 0.5 seconds. In a loop of 0.9 seconds the next one
                // falls at 0.95, so the 0.45 second beat stays even across the seam.
                int start = (int)((0.05 + step * 0.45) * rate);
                int length = (int)(0.07 * rate);
                float low = 0f;
                for (int i = 0; i < length && start + i < samples.Length; i++)
                {
                    float t = i / (float)length;
                    float noise = (float)(random.NextDouble() * 2 - 1);
                    // A simple low-pass filter: the value moves 18 percent of the way to each new
                    // noise sample, which dulls the hiss. It restarts from 0 for each tap.
                    low += (noise - low) * 0.18f;
                    float thump = MathF.Sin(i * MathF.Tau * 95f / rate) * 0.6f;
                    // The cubic fade is down to an eighth halfway through and close to zero at the
                    // end, so the tap stops without a click. Noise and thump together stay within
                    // (0.8 + 0.6) * 0.5 = 0.7, below clipping.
                    samples[start + i] = (low * 0.8f + thump) * MathF.Pow(1f - t, 3f) * 0.5f;
                }
            }
        });

    private static Material Paint(string name, Color color) => TownArt.Painted(name, color);

    private static Transform Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    private static void Box(Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = at;
        // The size goes into the mesh and not into the transform's scale, and the position is the
        // box's centre, which is why callers add half sizes.
        part.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(size, name);
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
