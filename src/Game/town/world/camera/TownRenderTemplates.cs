/*
 * Builds three town effects out of small coloured boxes and animation clips, with no stored
 * assets. Register hands the three builder methods to Resources under the paths the render facades
 * use, and the camera rig calls it while it builds the town camera. Each builder makes a root
 * object, hangs named boxes under it through Piece, and writes curves that find those boxes by
 * name, so a piece and its curves must keep the same name. Confetti and sparkles play one clip and
 * carry an EffectLifetime; the candy gets a controller with four states and no lifetime.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>
/// The effects the town's render facades spawn, drawn by code: the intro's confetti, the completed house's
/// sparkles that fly to the population bar, and the reward candy.
/// </summary>
public static class TownRenderTemplates
{
    /// <summary>
    /// Separate from the camera rig's constant of the same name, which is 2.4, so changing one
    /// leaves the other as it is.
    /// </summary>
    public const float IntroSeconds = 2.6f;
    public const float SparklesSeconds = 1.6f;

    /// <summary>When the sparkles leave the house and when they reach the bar (the celebration listens for both).</summary>
    public const float SparklesStartMoving = 0.3f;
    /// <summary>
    /// Both event times must stay inside the 1.6 second clip, and in this order; as set, the flight
    /// between them lasts one second.
    /// </summary>
    public const float SparklesArrive = 1.3f;

    /// <summary>
    /// Pieces take colours by index modulo the length, so entries can be added or removed, but the
    /// array must not be empty. With five colours, the 30 pieces get six of each.
    /// </summary>
    private static readonly Color[] Confetti =
    [
        new(0.98f, 0.36f, 0.45f), new(1f, 0.8f, 0.25f), new(0.35f, 0.8f, 0.95f), new(0.5f, 0.9f, 0.45f), new(0.8f, 0.5f, 0.95f),
    ];

    /// <summary>
    /// Passes the methods themselves, so no effect object is built by this call.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(EnvelopeRenderEffects.IntroEffectsPath, IntroEffects);
        Resources.RegisterTemplate(EnvelopeRenderEffects.HouseToPopulationBarParticlesPath, HouseSparkles);
        Resources.RegisterTemplate(EnvelopeRenderUI.RewardCandiesCurrencyPath, Candy);
    }

    /// <summary>Confetti bursting over the town's centre, tumbling down as it spreads.</summary>
    private static GameObject IntroEffects()
    {
        var root = new GameObject("IntroEffects");
        var clip = new AnimationClip("intro_confetti");
        for (int i = 0; i < 30; i++)
        {
            // The angle step is the golden angle in radians, which spreads the pieces round the
            // circle without lining them up. The remainder runs from 0 to 10, so reach lies
            // between 2 and 6.5: piece 1 gives 37 % 11 = 4 and a reach of 3.8.
            float angle = i * 2.399963f, reach = 2f + (i * 37 % 11) * 0.45f;
            var start = new Vector3(0f, 7f, 0f);
            var end = new Vector3(MathF.Cos(angle) * reach, 0.4f + (i % 5) * 0.3f, MathF.Sin(angle) * reach);
            string name = "confetti_" + i;
            Piece(root, name, start, new Vector3(0.28f, 0.04f, 0.18f), Confetti[i % Confetti.Length]);
            clip.AddCurve(name, "LocalPosition.X", AnimationCurve.EaseInOut(0f, start.X, IntroSeconds, end.X));
            // Each piece first climbs from 7 to 8.5 in 0.4 seconds, then drops to its own end
            // height between 0.4 and 1.6.
            clip.AddCurve(name, "LocalPosition.Y", new AnimationCurve(new Keyframe(0f, start.Y), new Keyframe(0.4f, start.Y + 1.5f), new Keyframe(IntroSeconds, end.Y)));
            clip.AddCurve(name, "LocalPosition.Z", AnimationCurve.EaseInOut(0f, start.Z, IntroSeconds, end.Z));
            clip.AddCurve(name, "LocalEulerAngles.X", AnimationCurve.Linear(0f, 0f, IntroSeconds, 540f + i * 23f));
            clip.AddCurve(name, "LocalEulerAngles.Z", AnimationCurve.Linear(0f, i * 11f, IntroSeconds, 360f + i * 31f));
        }

        Play(root, clip);
        // The extra 0.2 seconds let the clip reach its last key before the object is removed.
        root.AddComponent<EffectLifetime>().Seconds = IntroSeconds + 0.2f;
        return root;
    }

    /// <summary>Golden sparkles rising from a finished house; the celebration moves them and hears their two events.</summary>
    private static GameObject HouseSparkles()
    {
        var root = new GameObject("completed_house_progress_bar_particles");
        root.AddComponent<CompletedHousePopulationBarParticles>();
        var clip = new AnimationClip("sparkles");
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees make a ring of radius 0.5. Only height and spin are
            // animated below, so the ring keeps its shape as it rises by 2.5, 2.9 or 3.3.
            float angle = i * MathF.PI / 4f;
            var at = new Vector3(MathF.Cos(angle) * 0.5f, 0f, MathF.Sin(angle) * 0.5f);
            string name = "sparkle_" + i;
            Piece(root, name, at, new Vector3(0.18f, 0.18f, 0.18f), i % 2 == 0 ? new Color(1f, 0.85f, 0.3f) : Color.White);
            clip.AddCurve(name, "LocalPosition.Y", AnimationCurve.EaseInOut(0f, 0f, SparklesSeconds, 2.5f + (i % 3) * 0.4f));
            clip.AddCurve(name, "LocalEulerAngles.Y", AnimationCurve.Linear(0f, 0f, SparklesSeconds, 360f));
        }

        // Events name their handlers as text; nameof keeps that text in step when a method on the
        // particles component is renamed.
        clip.AddEvent(SparklesStartMoving, nameof(CompletedHousePopulationBarParticles.OnParticlesStartMoving));
        clip.AddEvent(SparklesArrive, nameof(CompletedHousePopulationBarParticles.OnParticlesMovementFinished));
        Play(root, clip);
        root.AddComponent<EffectLifetime>().Seconds = SparklesSeconds + 0.2f;
        return root;
    }

    /// <summary>A wrapped pink candy with white ends, with a state for each of its animations.</summary>
    private static GameObject Candy()
    {
        var root = new GameObject("reward_candies_currency");
        // The clips animate this child and not the root, so the root's own position and scale stay
        // free of the curves.
        var model = new GameObject("candy");
        model.Transform.SetParent(root.Transform, false);
        Piece(model, "body", Vector3.Zero, new Vector3(0.5f, 0.34f, 0.34f), new Color(0.98f, 0.4f, 0.62f));
        // Slightly thicker than the body, 0.36 against 0.34, so the stripe's faces stand out
        // instead of coinciding with it.
        Piece(model, "stripe", Vector3.Zero, new Vector3(0.12f, 0.36f, 0.36f), Color.White);
        Piece(model, "wrap_left", new Vector3(-0.36f, 0f, 0f), new Vector3(0.2f, 0.4f, 0.1f), new Color(1f, 0.92f, 0.96f));
        Piece(model, "wrap_right", new Vector3(0.36f, 0f, 0f), new Vector3(0.2f, 0.4f, 0.1f), new Color(1f, 0.92f, 0.96f));
        // Added before the clips because their names, which are also the state names, come from
        // this instance.
        RewardCandiesCurrencyHandler handler = root.AddComponent<RewardCandiesCurrencyHandler>();

        var controller = new AnimatorController("reward_candy");
        var idle = new AnimationClip(handler.GetAnimationName(RewardCandiesCurrencyHandler.AnimationType.Idle)) { Loop = true };
        idle.AddCurve("candy", "LocalPosition.Y", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 0.12f), new Keyframe(1.2f, 0f)));
        // Idle is added first because the animator starts in its first state. Its curve begins and
        // ends at 0, so the loop has no jump.
        controller.AddState(idle.Name, idle, loop: true);
        var clicked = new AnimationClip(handler.GetAnimationName(RewardCandiesCurrencyHandler.AnimationType.Clicked));
        // One curve drives all three axes, which keeps the scaling uniform, and it returns to 1 so
        // the candy ends at its normal size.
        var pop = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1.35f), new Keyframe(0.4f, 1f));
        clicked.AddCurve("candy", "LocalScale.X", pop);
        clicked.AddCurve("candy", "LocalScale.Y", pop);
        clicked.AddCurve("candy", "LocalScale.Z", pop);
        controller.AddState(clicked.Name, clicked);
        var appear = new AnimationClip(handler.GetAnimationName(RewardCandiesCurrencyHandler.AnimationType.Appear));
        // Grows from nothing, overshoots to 1.15 and settles at 1, the size the other states
        // expect.
        var grow = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1.15f), new Keyframe(0.4f, 1f));
        appear.AddCurve("candy", "LocalScale.X", grow);
        appear.AddCurve("candy", "LocalScale.Y", grow);
        appear.AddCurve("candy", "LocalScale.Z", grow);
        controller.AddState(appear.Name, appear);
        var quick = new AnimationClip(handler.GetAnimationName(RewardCandiesCurrencyHandler.AnimationType.QuickClicked)) { Loop = true };
        // A full turn ends in the orientation it began with, so the half-second loop runs on
        // smoothly.
        quick.AddCurve("candy", "LocalEulerAngles.Z", AnimationCurve.Linear(0f, 0f, 0.5f, 360f));
        controller.AddState(quick.Name, quick, loop: true);
        root.AddComponent<Animator>().Controller = controller;
        return root;
    }

    /// <summary>
    /// The clip's state is the only one, hence the starting one, so the effect plays without being
    /// triggered, and just once.
    /// </summary>
    private static void Play(GameObject root, AnimationClip clip)
    {
        var controller = new AnimatorController(clip.Name);
        controller.AddState(clip.Name, clip, loop: false);
        root.AddComponent<Animator>().Controller = controller;
    }

    /// <summary>
    /// The box becomes a direct child of the owner, and its name is the path by which clips on that
    /// owner reach it.
    /// </summary>
    private static void Piece(GameObject owner, string name, Vector3 at, Vector3 size, Color color)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(owner.Transform, false);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(size, name);
        part.AddComponent<MeshRenderer>().SharedMaterial = Shaders3D.Opaque(name, Shaders3D.Lit, color);
    }
}
