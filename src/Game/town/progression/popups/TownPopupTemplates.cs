/*
 * Builds the town's popups as object trees and registers one builder per resource path, once for
 * each engine world. A builder takes a root and body from the board popup helpers, lays out
 * pictures, labels and buttons, then puts the popup's controller on the root. Controllers are
 * wired in two ways: some get their labels and pages assigned here, others look up children by
 * name, so those names are part of the contract. The name "popup_body" also ties the pop animation
 * and the button paths to the panel's body.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using FlowSystem;
using ZEP.Popups;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>
/// The town's popups built by code in the board popups' style: the train popup with its four pages, the two
/// reward popups, the no-lives popup, the population-bar dialog, the move-building bubble and the settings.
/// </summary>
public static class TownPopupTemplates
{
    /// <summary>
    /// These paths are the keys the builders are registered under, so a popup has to be requested
    /// by the same string.
    /// </summary>
    public const string Folder = "envelope/formlings/popups/";
    public const string TrainPopup = Folder + "TrainPopup";
    public const string TrainRewardPopup = Folder + "TrainRewardClaimPopup";
    public const string SoftCurrencyRewardPopup = Folder + "SoftCurrencyRewardClaimPopup";
    public const string NoLivesPopup = Folder + "NoLivesPopup";
    public const string PopulationBarTutorial = Folder + "PopulationBarTutorialPopup";
    public const string MoveHouseTutorial = Folder + "MoveHouseTutorialPopup";
    public const string SettingsPopup = Folder + "EnvelopeSettingsPopup";

    /// <summary>
    /// Keyed weakly by the engine world: a new world finds no entry and registers again, while an
    /// old world is not kept alive by this table.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    public static void EnsureRegistered()
    {
        // A null store means this world already has the popups, so repeated calls are harmless.
        // With no running world the call throws, because required keeps its default of true.
        if (FirstRegistration(Registered, "Town popups") is not { } store)
        {
            return;
        }

        // The pictures and the shared popup templates are registered first, since the builders
        // below use names from both.
        TownHudArt.EnsureRegistered();
        PopupTemplates.EnsureRegistered();
        // The builder is passed as a delegate rather than called, so no popup object is created by
        // this method itself.
        store.RegisterTemplate(TrainPopup, Train);
        store.RegisterTemplate(TrainRewardPopup, TrainReward);
        store.RegisterTemplate(SoftCurrencyRewardPopup, SoftCurrencyReward);
        store.RegisterTemplate(NoLivesPopup, NoLives);
        // Both tutorial bubbles share one builder and differ in name, controller and the dark
        // flag, which the lambdas bind here.
        store.RegisterTemplate(PopulationBarTutorial, () => Dialog("PopulationBarTutorialPopup", typeof(PopulationBarTutorialPopup), dark: true));
        store.RegisterTemplate(MoveHouseTutorial, () => Dialog("MoveHouseTutorialPopup", typeof(MoveHouseTutorialPopup), dark: false));
        store.RegisterTemplate(SettingsPopup, Settings);
    }

    /// <summary>
    /// The running world's store the first time a family of templates is registered into it, else null. Without a
    /// running world a required family throws; the others wait for one.
    /// </summary>
    internal static ResourceStore? FirstRegistration(ConditionalWeakTable<EngineContext, object> registered, string family, bool required = true)
    {
        EngineContext? context = EngineContext.Current;
        if (context is null)
        {
            // An optional family gets null and is not marked as registered, so a later call made
            // inside a running world can still succeed.
            return required ? throw new InvalidOperationException(family + " are registered into a running engine world.") : null;
        }

        // Only the presence of the key matters; the stored object carries no data.
        if (registered.TryGetValue(context, out _))
        {
            return null;
        }

        // The world is marked before the caller registers anything, so a nested call for the same
        // family gets null instead of registering twice. Add would throw on a duplicate key, which
        // the check above rules out.
        registered.Add(context, new object());
        return context.Resources;
    }

    /// <summary>A town popup's panel over the dark layer, its title on the header ribbon; returns the popup's root.</summary>
    internal static GameObject TitledPanel(string name, string title, Vector2 size, out Transform body)
    {
        // Content belongs under body, while controllers and the back handler go on the returned
        // root, from which paths such as "popup_body/OkButton" are resolved.
        GameObject root = PopupTemplates.Root(name, dark: true);
        body = PopupTemplates.Body(root, title, size);
        return root;
    }

    /// <summary>A header ribbon with its title, for panels laid out apart from the standard popup body.</summary>
    internal static Image HeaderRibbon(Transform parent, string name, Vector2 at, Vector2 size, Vector2 titleSize, string title)
    {
        Image ribbon = UiKit.Image(name, parent, at, size, PanelArt.HeaderRibbon, sliced: true);
        UiKit.Label("title", ribbon.Transform, new Vector2(0, 8), titleSize, title, 40, UiKit.Ink);
        return ribbon;
    }

    /// <summary>A green button with its caption that moves the popup's flow on.</summary>
    internal static void FlowButtonOn(Transform parent, string name, Vector2 position, string text, float width = 300)
    {
        // The plate keeps its raycast target on, unlike the decorative images in the other
        // builders, because it is the surface that receives the press.
        Image plate = UiKit.Image(name, parent, position, new Vector2(width, 100), PanelArt.ButtonGreen, sliced: true);
        FlowButton button = plate.GameObject.AddComponent<FlowButton>();
        button.TargetGraphic = plate;
        // The button itself advances the flow, so a popup using it needs no click handler of its
        // own for this step.
        button.ClickOption = FlowButton.ClickOptions.MoveForward;
        UiKit.Label("button_text", plate.Transform, new Vector2(0, 4), new Vector2(width, 100), text, 42, UiKit.Ink);
    }

    /// <summary>The host in the bottom corner beside its speech bubble, with "Tap to go on" when any tap goes on.</summary>
    internal static void HostBubble(GameObject root, bool tapHint)
    {
        // The names "Character", "TextBubble" and "Text" are looked up by MoveHouseTutorialPopup,
        // which expects the first two directly under the root. Renaming or nesting them would
        // leave its references null and the bubble without its words.
        Image host = UiKit.Image("Character", root.Transform, new Vector2(-236, -410), new Vector2(200, 200), TownHudArt.Host);
        // Host and bubble take no presses, so a tap on them reaches whatever lies behind.
        host.RaycastTarget = false;
        Image bubble = UiKit.Image("TextBubble", root.Transform, new Vector2(80, -250), new Vector2(520, 220), TownHudArt.Bubble, sliced: true);
        bubble.RaycastTarget = false;
        // Starts empty; the tutorial's controller fills it from the narrative entry when it
        // starts.
        UiKit.Label("Text", bubble.Transform, new Vector2(0, 8), new Vector2(470, 170), string.Empty, 30, UiKit.Ink, bold: false);
        if (tapHint)
        {
            UiKit.Label("hint", bubble.Transform, new Vector2(150, -88), new Vector2(200, 30), "Tap to go on", 22, UiKit.Ink, bold: false);
        }
    }

    private static GameObject Train()
    {
        // One size feeds both the panel and CloseButtonPlace below, so the close button follows
        // the panel's corner when the size changes.
        var size = new Vector2(620, 800);
        GameObject root = TitledPanel("TrainPopup", "Candy train", size, out Transform body);
        UiKit.Image("picture", body, new Vector2(0, 210), new Vector2(300, 188), TownHudArt.TrainPicture).RaycastTarget = false;

        // The four pages share one position and size and would draw over each other if shown
        // together. None is hidden here; each is handed to the controller as a separate object.
        GameObject missing = UiKit.Node("NotCurrencyEnough", body, new Vector2(0, -90), new Vector2(560, 420));
        UiKit.Image("candy", missing.Transform, new Vector2(0, 110), new Vector2(96, 96), TownHudArt.Candy).RaycastTarget = false;
        Text missingLabel = UiKit.Label("text", missing.Transform, new Vector2(0, 0), new Vector2(540, 110), string.Empty, 30, bold: false);
        UiKit.Button("OkButton", missing.Transform, new Vector2(0, -150), new Vector2(280, 100), PanelArt.ButtonGreen, "OK", 40);

        GameObject enough = UiKit.Node("CurrencyEnough", body, new Vector2(0, -90), new Vector2(560, 420));
        UiKit.Label("title", enough.Transform, new Vector2(0, 160), new Vector2(520, 50), "Send the train?", 36);
        // The two rows sit side by side: at 250 wide, cost spans -265 to -15 and reward 15 to 265,
        // which fits the 560 wide page with a gap of 30.
        Text cost = Row(enough.Transform, "cost", new Vector2(-140, 70), TownHudArt.Candy, "Costs");
        Text reward = Row(enough.Transform, "reward", new Vector2(140, 70), PanelArt.Heart, "Lives for (s)");
        Text back = Row(enough.Transform, "return", new Vector2(0, -40), TownHudArt.Clock, "Back in");
        UiKit.Button("SendButton", enough.Transform, new Vector2(0, -150), new Vector2(300, 100), PanelArt.ButtonGreen, "Send!", 42);

        GameObject departed = UiKit.Node("TrainDeparted", body, new Vector2(0, -90), new Vector2(560, 420));
        UiKit.Label("text", departed.Transform, new Vector2(0, 130), new Vector2(520, 60), "The train is on its way!", 36, bold: false);
        Image timerPlate = UiKit.Image("timer", departed.Transform, new Vector2(0, 20), new Vector2(320, 100), PanelArt.Counter, sliced: true);
        timerPlate.RaycastTarget = false;
        // The clock ends where the time label begins: -112 plus 36 is -76, and 34 minus 110 is
        // also -76. Widening either one makes them overlap.
        UiKit.Image("clock", timerPlate.Transform, new Vector2(-112, 0), new Vector2(72, 72), TownHudArt.Clock).RaycastTarget = false;
        Text remaining = UiKit.Label("remaining", timerPlate.Transform, new Vector2(34, 2), new Vector2(220, 70), "00:00:00", 44, UiKit.Ink);
        UiKit.Button("OkButton", departed.Transform, new Vector2(0, -150), new Vector2(280, 100), PanelArt.ButtonGreen, "OK", 40);

        GameObject arrived = UiKit.Node("TrainArrived", body, new Vector2(0, -90), new Vector2(560, 420));
        UiKit.Label("text", arrived.Transform, new Vector2(0, 150), new Vector2(520, 60), "The train is back!", 38);
        Text arrivedReward = Row(arrived.Transform, "reward", new Vector2(0, 40), PanelArt.Heart, "Unlimited lives (s)");
        UiKit.Button("ClaimButton", arrived.Transform, new Vector2(0, -150), new Vector2(300, 100), PanelArt.ButtonGreen, "Claim", 42);

        // Parented to the body rather than to a page, so it does not depend on which page is
        // showing.
        GameObject close = UiKit.Button("CloseButton", body, PopupTemplates.CloseButtonPlace(size), new Vector2(90, 90), PanelArt.CloseButton, null).GameObject;
        root.AddComponent<BackButtonHandler>();
        TrainPopupController controller = root.AddComponent<TrainPopupController>();
        // The references are assigned after AddComponent returns, so controller code that runs
        // while the component is being added cannot rely on them.
        controller.NotCurrencyEnough = missing;
        controller.NotCurrencyEnoughLabel = missingLabel;
        controller.CurrencyEnough = enough;
        controller.CurrencyEnoughCurrencyNeeded = cost;
        controller.CurrencyEnoughRewardAmount = reward;
        controller.CurrencyEnoughReturnTime = back;
        controller.TrainDeparted = departed;
        controller.TrainDepartedRemainigTime = remaining;
        controller.TrainArrived = arrived;
        controller.TrainArrivedRewardAmount = arrivedReward;
        controller.CloseButton = close;
        // No finish callback is named here, in contrast to the no-lives popup, which passes a
        // method to be called after hiding.
        PopupTemplates.AddPopAnimation(root, "popup_body", null);
        return root;
    }

    /// <summary>A caption over a white plate with a picture and the value the controller fills in.</summary>
    private static Text Row(Transform parent, string name, Vector2 position, string picture, string caption)
    {
        // Caption and plate meet without overlapping: the caption covers heights 21 to 55 around
        // the row's centre, the plate -49 to 21, together filling 104 of the row's 110.
        GameObject row = UiKit.Node(name, parent, position, new Vector2(250, 110));
        UiKit.Label("caption", row.Transform, new Vector2(0, 38), new Vector2(250, 34), caption, 26, bold: false);
        Image plate = UiKit.Image("plate", row.Transform, new Vector2(0, -14), new Vector2(240, 70), PanelArt.Counter, sliced: true);
        plate.RaycastTarget = false;
        UiKit.Image("icon", plate.Transform, new Vector2(-82, 0), new Vector2(56, 56), picture).RaycastTarget = false;
        // Only the value label is returned, as it is the one part that changes; it stays empty
        // until the controller writes to it.
        return UiKit.Label("value", plate.Transform, new Vector2(24, 2), new Vector2(170, 54), string.Empty, 34, UiKit.Ink);
    }

    private static GameObject TrainReward()
    {
        var size = new Vector2(560, 600);
        GameObject root = TitledPanel("TrainRewardClaimPopup", "Train reward!", size, out Transform body);
        Image heart = UiKit.Image("heart", body, new Vector2(0, 120), new Vector2(150, 150), PanelArt.Heart);
        heart.RaycastTarget = false;
        // A child of the heart, so the infinity sign keeps its place on it if the heart is moved.
        UiKit.Image("infinite", heart.Transform, new Vector2(0, 4), new Vector2(80, 52), PanelArt.Infinite).RaycastTarget = false;
        UiKit.Label("caption", body, new Vector2(0, 10), new Vector2(500, 44), "Unlimited lives for", 32, bold: false);
        Image plate = UiKit.Image("plate", body, new Vector2(0, -60), new Vector2(300, 80), PanelArt.Counter, sliced: true);
        plate.RaycastTarget = false;
        Text amount = UiKit.Label("RewardAmount", plate.Transform, new Vector2(0, 2), new Vector2(280, 64), string.Empty, 42, UiKit.Ink);
        FlowButtonOn(body, "ClaimButton", new Vector2(0, -190), "Claim");
        // The amount label is the single reference this controller is given; the claim button
        // already moves the flow on by itself.
        root.AddComponent<TrainRewardClaimPopup>().RewardAmount = amount;
        PopupTemplates.AddPopAnimation(root, "popup_body", null);
        return root;
    }

    private static GameObject SoftCurrencyReward()
    {
        var size = new Vector2(560, 560);
        GameObject root = TitledPanel("SoftCurrencyRewardClaimPopup", "A gift!", size, out Transform body);
        // The line break is set by hand, and the label is 80 high to hold two lines at size 32.
        UiKit.Label("caption", body, new Vector2(0, 140), new Vector2(500, 80), "Candies to send\nyour first train", 32, bold: false);
        Image plate = UiKit.Image("plate", body, new Vector2(0, 10), new Vector2(260, 110), PanelArt.Counter, sliced: true);
        plate.RaycastTarget = false;
        UiKit.Image("candy", plate.Transform, new Vector2(-70, 0), new Vector2(86, 86), TownHudArt.Candy).RaycastTarget = false;
        Text amount = UiKit.Label("RewardAmount", plate.Transform, new Vector2(40, 2), new Vector2(140, 70), string.Empty, 52, UiKit.Ink);
        FlowButtonOn(body, "CollectButton", new Vector2(0, -170), "Collect");
        // Wired like the train reward: the controller gets the amount label, and the collect
        // button drives the flow.
        root.AddComponent<SoftCurrencyRewardClaimPopup>().RewardAmount = amount;
        PopupTemplates.AddPopAnimation(root, "popup_body", null);
        return root;
    }

    private static GameObject NoLives()
    {
        var size = new Vector2(560, 600);
        GameObject root = TitledPanel("NoLivesPopup", "Out of lives", size, out Transform body);
        UiKit.Image("picture", body, new Vector2(0, 110), new Vector2(180, 180), PanelArt.LoseImage).RaycastTarget = false;
        UiKit.Label("text", body, new Vector2(0, -40), new Vector2(500, 100), "Your lives refill with time.\nSend the train for more!", 30, bold: false);
        // NoLivesPopupController binds this button and CloseButton by path under "popup_body", so
        // both names have to match the strings in its Awake.
        UiKit.Button("OkButton", body, new Vector2(0, -190), new Vector2(280, 100), PanelArt.ButtonGreen, "OK", 40);
        UiKit.Button("CloseButton", body, PopupTemplates.CloseButtonPlace(size), new Vector2(90, 90), PanelArt.CloseButton, null);
        // Added before the controller, whose Awake subscribes to the back event only if it finds
        // this component. The buttons exist by then for the same reason.
        root.AddComponent<BackButtonHandler>();
        root.AddComponent<NoLivesPopupController>();

        // The controller sets HideTrigger to start the hide, and the named method then terminates
        // the flow. Taking both from the controller's own members keeps them in step when renamed;
        // a mismatch would leave the flow waiting.
        PopupTemplates.AddPopAnimation(root, "popup_body", nameof(NoLivesPopupController.OnHideAnimationFinish), NoLivesPopupController.HideTrigger);
        return root;
    }

    /// <summary>
    /// A host beside a speech bubble. The move-building bubble leaves the town open to presses, so it has no dark
    /// layer and its pictures take no presses.
    /// </summary>
    private static GameObject Dialog(string name, Type controller, bool dark)
    {
        GameObject root = PopupTemplates.Root(name, dark);
        // The dark flag also decides the hint: the population-bar dialog shows "Tap to go on",
        // while the move-building bubble, which waits for a building to be picked up, does not.
        HostBubble(root, tapHint: dark);
        // Added last, so the children its Awake searches for are already in place.
        root.AddComponent(controller);
        return root;
    }

    private static GameObject Settings()
    {
        var size = new Vector2(560, 560);
        GameObject root = TitledPanel("EnvelopeSettingsPopup", "Settings", size, out Transform body);
        // Each label shares its toggle's height, 100 for music and 0 for sound, so move them as
        // pairs. The label spans -220 to 40, leaving room for the toggle centred at 150.
        UiKit.Label("MusicLabel", body, new Vector2(-90, 100), new Vector2(260, 60), "Music", 38);
        UiKit.Toggle("MusicToggle", body, new Vector2(150, 100));
        UiKit.Label("SoundLabel", body, new Vector2(-90, 0), new Vector2(260, 60), "Sound", 38);
        UiKit.Toggle("SoundToggle", body, new Vector2(150, 0));
        UiKit.Button("ExitButton", body, new Vector2(0, -160), new Vector2(320, 100), PanelArt.ButtonOrange, "Quit game", 38);
        UiKit.Button("CloseButton", body, PopupTemplates.CloseButtonPlace(size), new Vector2(90, 90), PanelArt.CloseButton, null);
        root.AddComponent<BackButtonHandler>();
        // Receives no references from here, unlike the train and reward controllers, so keep the
        // child names stable.
        root.AddComponent<EnvelopePopupSettings>();
        PopupTemplates.AddPopAnimation(root, "popup_body", null);
        return root;
    }
}
