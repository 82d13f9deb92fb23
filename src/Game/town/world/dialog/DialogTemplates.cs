using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using ZEP;
using ZEP.Shell.Art;

namespace Vidararuv;

/// <summary>
/// The character dialog popup's template: a light veil over the town, the host's portrait standing at the bottom
/// left, and a white speech bubble above it whose tail points at the host, with a small arrow that says "tap on".
/// </summary>
public static class DialogTemplates
{
    public const string CharacterDialogTemplate = "envelope/formlings/popups/CharacterDialogPopup";

    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    public static void EnsureRegistered()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Dialog templates are registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        PortraitArt.EnsureRegistered();
        context.Resources.RegisterTemplate(CharacterDialogTemplate, CharacterDialog);
    }

    private static GameObject CharacterDialog()
    {
        var root = new GameObject("CharacterDialogPopup") { Layer = 5 };
        UiKit.Canvas(root, ZepComponent.POPUPS_LAYER_NAME, 20);
        GameObject veil = UiKit.Stretched("Veil", root.Transform);
        // The veil takes the taps so the town below does not.
        veil.AddComponent<Image>().Color = new Color(0.05f, 0.03f, 0.1f, 0.35f);

        Image character = UiKit.Image(CharacterDialogPopupController.CharacterPath, root.Transform, new Vector2(-150f, -400f), new Vector2(460f, 460f), null);
        character.RaycastTarget = false;

        Image bubble = UiKit.Image("TextBubble", root.Transform, new Vector2(40f, 30f), new Vector2(620f, 330f), PortraitArt.DialogBubble, sliced: true);
        bubble.RaycastTarget = false;
        Image tail = UiKit.Image("Tail", bubble.Transform, new Vector2(-150f, -200f), new Vector2(96f, 96f), PortraitArt.DialogBubbleTail);
        tail.RaycastTarget = false;
        Text text = UiKit.Label("Text", bubble.Transform, new Vector2(0f, 10f), new Vector2(540f, 260f), string.Empty, 38f, UiKit.Ink);
        Image hint = UiKit.Image("TapHint", bubble.Transform, new Vector2(250f, -125f), new Vector2(48f, 48f), PortraitArt.DialogTapHint);
        hint.RaycastTarget = false;
        hint.GameObject.AddComponent<DialogTapHint>();

        root.AddComponent<CharacterDialogPopupController>();

        // The bubble pops out of the host and the host bobs up into place, on real time.
        var show = new AnimationClip("showCharacterDialog");
        show.AddCurve("TextBubble", "LocalScale.X", AnimationCurve.Smooth((0f, 0.5f), (0.2f, 1.06f), (0.32f, 1f)));
        show.AddCurve("TextBubble", "LocalScale.Y", AnimationCurve.Smooth((0f, 0.5f), (0.2f, 1.06f), (0.32f, 1f)));
        show.AddCurve(CharacterDialogPopupController.CharacterPath, "LocalPosition.Y", AnimationCurve.Smooth((0f, -560f), (0.22f, -385f), (0.34f, -400f)));
        var animation = new AnimatorController(root.Name) { DefaultState = show.Name };
        animation.AddState(show.Name, show, loop: false);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = animation;
        animator.UnscaledTime = true;
        return root;
    }
}

/// <summary>The "tap on" arrow bobs gently so the player sees the dialog waits for them.</summary>
public sealed class DialogTapHint : Component
{
    private Vector3 _rest;
    private float _time;

    protected override void Start() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Abs(MathF.Sin(_time * 3.2f)) * 10f, 0f);
    }
}
