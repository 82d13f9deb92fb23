/*
 * Builds the tappable candy with its animation clips and controller, and registers it as a
 * template. RewardCandiesCurrencyHandler plays the states by name, so the clip names here must
 * match its name strings exactly.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>
/// The candy that waits over a shop on its pending-reward canvas: a candy in a bubble with its four states (it
/// bobs while waiting, pops in, and bursts when tapped, quickly on a repeated tap).
/// </summary>
public static class RewardCandiesTemplate
{
    public const string Path = "envelope/formlings/town/reward_candies";

    public static void Register(ResourceStore store) => store.RegisterTemplate(Path, Build);

    private static GameObject Build()
    {
        var root = new GameObject("reward_candies") { Layer = 5 };
        RectTransform.Of(root).SizeDelta = new Vector2(110, 110);
        Image bubble = root.AddComponent<Image>();
        bubble.Sprite = PanelArt.Get(TownHudArt.Bubble);
        bubble.Type = ImageType.Sliced;
        Button press = root.AddComponent<Button>();
        press.TargetGraphic = bubble;
        // The candy ignores the pointer so that taps reach the bubble, the button's target
        // graphic.
        UiKit.Image("candy", root.Transform, new Vector2(0, 2), new Vector2(84, 84), TownHudArt.Candy).RaycastTarget = false;

        var idle = new AnimationClip("reward_candies_idle");
        // Moves only the child named "candy", from 2 up to 10 and back in 1.2 seconds. It starts
        // and ends at the height the child is placed at, so the loop has no jump.
        idle.AddCurve("candy", "LocalPosition.Y", AnimationCurve.Smooth((0f, 2f), (0.6f, 10f), (1.2f, 2f)));
        var appear = new AnimationClip("reward_candies_appear");
        // Grows from nothing to 1.15 and settles at 1, the normal size, before idle takes over;
        // idle has no scale curve.
        appear.AddCurve(string.Empty, "LocalScale.X", AnimationCurve.Smooth((0f, 0f), (0.2f, 1.15f), (0.3f, 1f)));
        appear.AddCurve(string.Empty, "LocalScale.Y", AnimationCurve.Smooth((0f, 0f), (0.2f, 1.15f), (0.3f, 1f)));
        var clicked = new AnimationClip("reward_candies_onclick");
        clicked.AddCurve(string.Empty, "LocalScale.X", AnimationCurve.Smooth((0f, 1f), (0.12f, 1.3f), (0.35f, 0f)));
        clicked.AddCurve(string.Empty, "LocalScale.Y", AnimationCurve.Smooth((0f, 1f), (0.12f, 1.3f), (0.35f, 0f)));
        var quick = new AnimationClip("reward_candies_quick_onclick");
        // Shrinks straight away in 0.15 seconds, where the normal pop first swells to 1.3 and
        // takes 0.35.
        quick.AddCurve(string.Empty, "LocalScale.X", AnimationCurve.EaseInOut(0f, 1f, 0.15f, 0f));
        quick.AddCurve(string.Empty, "LocalScale.Y", AnimationCurve.EaseInOut(0f, 1f, 0.15f, 0f));
        var controller = new AnimatorController("reward_candies");
        controller.AddState(idle.Name, idle, loop: true);
        controller.DefaultState = idle.Name;
        controller.AddState(appear.Name, appear, loop: false);
        // Appear alone leads back to idle, once it has played out. Both pops end at scale 0 with
        // no way onward, so the candy doesn't bob again by itself.
        controller.AddTransition(appear.Name, idle.Name).HasExitTime = true;
        controller.AddState(clicked.Name, clicked, loop: false);
        controller.AddState(quick.Name, quick, loop: false);
        root.AddComponent<Animator>().Controller = controller;
        // Added last because its Awake fetches the Animator and Button from this same object.
        root.AddComponent<RewardCandiesCurrencyHandler>();
        return root;
    }
}
