using System.Numerics;
using Engine;
using Engine.UI;
using Vidararuv;
using ZEP.Popups;

namespace ZEP.LevelProgression.Autoplay;

/// <summary>The scripted town player in front of popups and dialogs: what it presses and what it never does.</summary>
public sealed partial class TownAutoplay
{
    /// <summary>The quit confirmations would end the game or the level: the player always stays.</summary>
    private bool PressQuitCancel()
    {
        Component? confirmation = (Component?)FindObjectOfType<QuitAppConfirmation>() ?? FindObjectOfType<IngameQuitLevelConfirmation>();
        if (confirmation is null) return false;
        Button? cancel = confirmation.GetComponentsInChildren<Button>().FirstOrDefault(b => TownAutoplayTaps.BackRank(b.GameObject.Name) >= 0 && TownAutoplayTaps.OnButton(b) is not null);
        if (cancel is null) return false;
        Tap(TownAutoplayTaps.OnButton(cancel)!.Value, cancel.GameObject.Name);
        return true;
    }

    /// <summary>A character's dialog moves on with a tap anywhere: the player taps its bubble.</summary>
    private bool TapDialog()
    {
        if (FindObjectOfType<CharacterDialogPopupController>() is not { } dialog) return false;
        if (dialog.BubbleText?.RectTransform is { } rect && dialog.GetComponentInParent<Canvas>() is { } canvas)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            Tap(canvas.WorldToScreen((corners[0] + corners[2]) / 2f), "the dialog of " + (dialog.NarrativeEntry?.Name ?? "nobody"));
        }
        else
        {
            Tap(new Vector2(Screen.Width / 2f, Screen.Height / 2f), "the dialog");
        }

        return true;
    }

    /// <summary>In a popup with choices (buildings, colours), one press in each group the player has not chosen in yet.</summary>
    private bool ChooseToggles()
    {
        foreach (IGrouping<object, Toggle> group in FindObjectsOfType<Toggle>().Where(t => InPopup(t) && TownAutoplayTaps.OnButton(t) is not null)
                     .GroupBy(t => (object?)t.Group ?? t.Transform.Parent ?? (object)t))
        {
            int key = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(group.Key);
            if (!_toggledPopups.Add(key)) continue;
            Toggle[] choices = group.ToArray();
            Toggle choice = choices[_choices.Next(choices.Length)];
            _toggledBeforeForward = true;
            Tap(TownAutoplayTaps.OnButton(choice)!.Value, "the choice " + choice.GameObject.Name);
            return true;
        }

        return false;
    }

    /// <summary>The building-levels popup's Play starts the building's next level on that level's own random sequence.</summary>
    private bool PressBuildingLevelsPlay()
    {
        Button? play = FindObjectOfType<BuildLevelsPopupController>()?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == "PlayButton");
        if (play is null || TownAutoplayTaps.OnButton(play) is not { } point) return false;
        _unansweredGiverPresses = 0;
        StartRandomForLevel();
        Tap(point, "Play in the building-levels popup");
        return true;
    }

    /// <summary>The button that moves the top-most popup on; a popup with nothing else is closed.</summary>
    private bool PressPopupForward()
    {
        var reachable = FindObjectsOfType<Button>().Where(InPopup).Select(b => (Button: b, Point: TownAutoplayTaps.OnButton(b)))
            .Where(p => p.Point is not null).ToList();
        if (reachable.Count == 0) return false;
        var forward = reachable.Where(p => TownAutoplayTaps.ForwardRank(p.Button.GameObject.Name) >= 0)
            .OrderBy(p => TownAutoplayTaps.ForwardRank(p.Button.GameObject.Name)).FirstOrDefault();
        var chosen = forward.Button is not null ? forward
            : reachable.Where(p => TownAutoplayTaps.BackRank(p.Button.GameObject.Name) >= 0).OrderBy(p => TownAutoplayTaps.BackRank(p.Button.GameObject.Name)).FirstOrDefault();
        // A bubble that waits for a tap anywhere takes it on its dark layer.
        if (chosen.Button is null) chosen = reachable.FirstOrDefault(p => p.Button.GameObject.Name == PopupManager.UI_DARK_LAYER);
        if (chosen.Button is null) return false;
        _unansweredGiverPresses = 0;
        if (_toggledBeforeForward && forward.Button is not null)
        {
            _toggledBeforeForward = false;
            Report(TownLoopStep.BuildingChosen);
            // A stop here keeps the popup with the choice made on screen.
            if (Done) return true;
        }

        Tap(chosen.Point!.Value, PathOf(chosen.Button.Transform));
        return true;
    }

    private static string PathOf(Transform t) => t.Parent is { } parent ? PathOf(parent) + "/" + t.GameObject.Name : t.GameObject.Name;

    /// <summary>
    /// Whether a control belongs to a popup (a popup's body, the flows' popup canvas, a popup's controller): the
    /// screens' own buttons (the level's back button, the town's HUD) are pressed only on purpose.
    /// </summary>
    private static bool InPopup(Component control)
    {
        for (Transform? t = control.Transform; t is not null; t = t.Parent)
        {
            GameObject o = t.GameObject;
            if (o.GetComponent<EnvelopeHudHandler>() is not null) return false;
            if (o.Name.StartsWith("popup_body", StringComparison.Ordinal) || o.Name == FlowSystem.FlowInteractor.PopupCanvasName) return true;
            if (o.GetComponents<Component>().Any(c => c.GetType().Name.Contains("Popup", StringComparison.Ordinal))) return true;
        }

        return false;
    }
}
