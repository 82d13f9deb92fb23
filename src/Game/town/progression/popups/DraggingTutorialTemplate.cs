/*
 * Builds the drag hint in code and registers it under Path. The root is a point in the world,
 * while finger and bubble hang from a canvas anchor that follows it, so DraggingTutorialHandler
 * only has to move the root.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>
/// The drag hint's object: a finger that presses and holds over the object to pick up, under a hint in a bubble,
/// both following the hint's world position on the screen.
/// </summary>
public static class DraggingTutorialTemplate
{
    public const string Path = "envelope/formlings/tutorials/dragging_hint";
    public const string HintText = "Press and hold to move it";

    public static void Register(ResourceStore store) => store.RegisterTemplate(Path, Build);

    private static GameObject Build()
    {
        var root = new GameObject("dragging_hint");
        var canvasObject = new GameObject("canvas") { Layer = 5 };
        canvasObject.Transform.SetParent(root.Transform, false);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingLayerName = ZepComponent.UI_LAYER_NAME;
        canvas.SortingOrder = 8;
        GameObject anchor = UiKit.Node("anchor", canvasObject.Transform, Vector2.Zero, new Vector2(10, 10));
        WorldAnchor follow = anchor.AddComponent<WorldAnchor>();
        follow.Target = root.Transform;
        // Keeps the anchor 1.5 world units above the root's position.
        follow.Offset = new Vector3(0f, 1.5f, 0f);

        Image finger = UiKit.Image("finger", anchor.Transform, new Vector2(30, -40), new Vector2(96, 96), TownHudArt.Finger);
        finger.RaycastTarget = false;
        Image bubble = UiKit.Image("hint", anchor.Transform, new Vector2(0, 110), new Vector2(380, 80), TownHudArt.Bubble, sliced: true);
        bubble.RaycastTarget = false;
        UiKit.Label("text", bubble.Transform, new Vector2(0, 2), new Vector2(350, 60), HintText, 28, UiKit.Ink);

        var hold = new AnimationClip("hold_finger");
        hold.Loop = true;
        // The finger shrinks to 0.82 within 0.3 seconds, holds until 1.2 and is back at full size
        // at 1.5, where the loop restarts without a jump. The path must match the node names
        // above.
        hold.AddCurve("canvas/anchor/finger", "LocalScale.X", AnimationCurve.Smooth((0f, 1f), (0.3f, 0.82f), (1.2f, 0.82f), (1.5f, 1f)));
        hold.AddCurve("canvas/anchor/finger", "LocalScale.Y", AnimationCurve.Smooth((0f, 1f), (0.3f, 0.82f), (1.2f, 0.82f), (1.5f, 1f)));
        var controller = new AnimatorController("dragging_hint");
        controller.AddState(hold.Name, hold, loop: true);
        controller.DefaultState = hold.Name;
        root.AddComponent<Animator>().Controller = controller;

        // Switched off so that the handler's Awake waits until both parts are assigned. If it ran
        // on adding, it would find them null and leave them visible.
        root.SetActive(false);
        DraggingTutorialHandler handler = root.AddComponent<DraggingTutorialHandler>();
        handler.AnimatedFinger = finger.GameObject;
        handler.UIDraggingHelperText = bubble.GameObject;
        root.SetActive(true);
        return root;
    }
}
