using Engine;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>
/// The animations of buildings and decorations, made once: a building's appear, disappear and land clips and its
/// floating bob (the main controller), the press clips with the events that end a press (the editing
/// controller, which also holds the drag's floating bob), and the hop of the building beside the board.
/// Every clip works on the model "base", so a clip left at its last key leaves the object as it stood.
/// </summary>
public static class TownAnimations
{
    public const string FloatingState = "floating";
    public const string HumpState = "hump";
    private const string Base = BuildingController.BUILDING_BASE_MESH_NAME;

    private static AnimatorController? _main;
    private static AnimatorController? _editing;
    private static AnimatorController? _hump;

    public static AnimatorController Main => _main ??= BuildMain();

    public static AnimatorController Editing => _editing ??= BuildEditing();

    public static AnimatorController Hump => _hump ??= BuildHump();

    private static AnimatorController BuildMain()
    {
        var c = new AnimatorController("building main");
        c.AddState(BuildingController.APPEARING_ANIMATION_NAME, Scale(BuildingController.APPEARING_ANIMATION_NAME, Base, (0f, 0f, 0f), (0.35f, 1.12f, 1.18f), (0.5f, 0.96f, 0.94f), (0.65f, 1f, 1f)));
        c.AddState(BuildingController.DISAPPEARING_ANIMATION_NAME, Scale(BuildingController.DISAPPEARING_ANIMATION_NAME, Base, (0f, 1f, 1f), (0.15f, 1.1f, 1.1f), (0.45f, 0f, 0f)));
        c.AddState(BuildingController.LANDING_ANIMATION_NAME, Scale(BuildingController.LANDING_ANIMATION_NAME, Base, (0f, 1f, 1f), (0.12f, 1.14f, 0.8f), (0.3f, 0.96f, 1.06f), (0.5f, 1f, 1f)));
        c.AddState(BuildingController.FLOATING_ANIMATION_NAME, Bob(BuildingController.FLOATING_ANIMATION_NAME), loop: true);
        return c;
    }

    private static AnimatorController BuildEditing()
    {
        var c = new AnimatorController("building editing");
        c.AddState(BuildingController.PressStartState, Scale(BuildingController.PressStartState, Base, (0f, 1f, 1f), (0.3f, 1.08f, 0.86f)));
        AnimationClip complete = Scale(BuildingController.PressCompleteState, Base, (0f, 1.08f, 0.86f), (0.12f, 0.94f, 1.12f), (0.3f, 1f, 1f));
        complete.AddEvent(0.3f, nameof(BuildingController.OnPressCompleted));
        c.AddState(BuildingController.PressCompleteState, complete);
        AnimationClip cancel = Scale(BuildingController.PressCancelState, Base, (0f, 1.08f, 0.86f), (0.2f, 1f, 1f));
        cancel.AddEvent(0.2f, nameof(BuildingController.OnPressCancelled));
        c.AddState(BuildingController.PressCancelState, cancel);
        c.AddState(FloatingState, Bob(FloatingState), loop: true);
        return c;
    }

    private static AnimatorController BuildHump()
    {
        var c = new AnimatorController("building hump");
        c.AddState(HumpState, Scale(HumpState, string.Empty, (0f, 1f, 1f), (0.1f, 1.06f, 0.9f), (0.22f, 0.95f, 1.1f), (0.36f, 1f, 1f)));
        return c;
    }

    /// <summary>A clip of (time, width scale, height scale) keys on the object at <paramref name="path"/>.</summary>
    public static AnimationClip Scale(string name, string path, params (float Time, float Width, float Height)[] keys)
    {
        var clip = new AnimationClip(name);
        var x = new AnimationCurve();
        var y = new AnimationCurve();
        var z = new AnimationCurve();
        foreach ((float t, float w, float h) in keys)
        {
            x.AddKey(t, w);
            y.AddKey(t, h);
            z.AddKey(t, w);
        }

        clip.AddCurve(path, "LocalScale.X", x).AddCurve(path, "LocalScale.Y", y).AddCurve(path, "LocalScale.Z", z);
        return clip;
    }

    /// <summary>The held object bobbing gently while it hangs at the drag lift.</summary>
    private static AnimationClip Bob(string name)
    {
        var clip = new AnimationClip(name) { Loop = true };
        var y = new AnimationCurve();
        y.AddKey(0f, 0f);
        y.AddKey(0.6f, 0.14f);
        y.AddKey(1.2f, 0f);
        clip.AddCurve(Base, "LocalPosition.Y", y);
        return clip;
    }
}
