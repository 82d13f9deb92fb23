using System.Numerics;
using Engine;
using Engine.UI;
using Vidararuv;
using ZEP.Popups;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression.Autoplay;

/// <summary>The scripted town player in the town: givers, the building under construction, candies, the train, decorations and moves.</summary>
public sealed partial class TownAutoplay
{
    private void ActInTown(EnvelopeDirector director, EnvelopeDirector.EnvelopeStatus status)
    {
        switch (status)
        {
            case EnvelopeDirector.EnvelopeStatus.FirstQuestCallToAction:
            case EnvelopeDirector.EnvelopeStatus.GuidedQuest2:
                // A guide that does not answer its giver leaves the player the way to the building's next level.
                if (_unansweredGiverPresses >= UnansweredGiverPresses || !PressGiver(director, GuidedGiver(director, status))) PressPlay(director, status);
                break;
            case EnvelopeDirector.EnvelopeStatus.Idle when AtRest(director):
                ActAtRest(director);
                break;
            case EnvelopeDirector.EnvelopeStatus.EnvelopeTutorial when FindObjectOfType<MoveHouseTutorialPopup>() is not null:
                PickUpTutorialBuilding(director);
                break;
        }
    }

    private void ActAtRest(EnvelopeDirector director)
    {
        if (Progress is not { } progress) return;
        if (CollectCandies(director, progress) || SendTrain(progress) || OpenDecorations(progress)) return;
        if (WaitForFirstTrain(director, progress)) return;
        // A giver whose quest waits is what the town offers first; a giver that did not answer is not pressed again
        // in this rest, and the way to the building's next level takes over.
        if (_giverPressesThisRest == 0 && _unansweredGiverPresses < UnansweredGiverPresses && WaitingGiver(director) is { } giver
            && PressGiver(director, giver)) return;
        PressPlay(director, EnvelopeDirector.EnvelopeStatus.Idle);
    }

    /// <summary>
    /// Goes on to the next level as a player does: a tap on the building under construction (the town takes
    /// building taps only at rest), else on the giver of the ongoing quest; either opens the building-levels popup,
    /// whose Play starts the level. With no quest under way the giver of a waiting quest offers the next building.
    /// </summary>
    private void PressPlay(EnvelopeDirector director, EnvelopeDirector.EnvelopeStatus status)
    {
        if (status == EnvelopeDirector.EnvelopeStatus.Idle && BuildingUnderConstruction(director) is { } site
            && site.GetComponentInChildren<BoxCollider>() is { } collider && TownAutoplayTaps.OnCollider(collider) is { } point)
        {
            Tap(point, "the building under construction " + site.GameObject.Name);
            return;
        }

        if (OngoingGiver(director) is { } ongoing && PressGiver(director, ongoing)) return;
        // A giver out of the picture is still a tap away: its face among the HUD's quest icons.
        if (status == EnvelopeDirector.EnvelopeStatus.Idle && HudQuestIcon(director) is { } icon)
        {
            Tap(icon.Point, "the HUD icon of quest " + icon.QuestId);
            return;
        }

        // A guide may leave only one giver within reach (the next quest's, by its balloon): the player takes it.
        foreach (QuestPoint giver in UnfinishedGivers(director))
        {
            if (PressGiver(director, giver)) return;
        }
    }

    /// <summary>The HUD's quest icon within reach, the ongoing quest's first, else the lowest quest's.</summary>
    private static (int QuestId, Vector2 Point)? HudQuestIcon(EnvelopeDirector director)
    {
        if (FindObjectOfType<EnvelopeHudHandler>() is not { } hud) return null;
        int ongoing = QuestSystemQueries.GetQuestSystemSnapshot().OnGoingQuestId;
        foreach (int id in UnfinishedGivers(director).Select(g => g.QuestDescriptor!.Id).OrderBy(id => id == ongoing ? 0 : 1).ThenBy(id => id))
        {
            Button? face = hud.GetComponentsInChildren<Button>()
                .FirstOrDefault(b => b.GameObject.Name == "character_icon" && b.Transform.Parent?.GameObject.Name == "task_" + id);
            if (face is not null && TownAutoplayTaps.OnButton(face) is { } point) return (id, point);
        }

        return null;
    }

    /// <summary>Every giver whose quest has a status short of completed, the lowest quest first.</summary>
    private static IEnumerable<QuestPoint> UnfinishedGivers(EnvelopeDirector director) =>
        (director.QuestGiversHandler?.QuestGivers ?? [])
            .Where(g => g && g.QuestDescriptor is { } q && QuestSystemQueries.GetQuestStatus(q.Id) is { } s && s.Status != QuestDefines.QuestStatus.Completed)
            .OrderBy(g => g.QuestDescriptor!.Id);

    /// <summary>The building still rising in the town, when there is one.</summary>
    private static BuildingController? BuildingUnderConstruction(EnvelopeDirector director) =>
        director.BuildingsContainer?.Buildings.FirstOrDefault(b => b && b.IsWIP);

    /// <summary>A shown giver whose quest is under way.</summary>
    private static QuestPoint? OngoingGiver(EnvelopeDirector director) =>
        director.QuestGiversHandler?.QuestGivers
            .FirstOrDefault(g => g.IsShown && g.QuestDescriptor is { } q && QuestSystemQueries.GetQuestStatus(q.Id) is { Status: QuestDefines.QuestStatus.Ongoing });

    /// <summary>A business whose candies are due: a tap on it collects them (the first time with the train's tutorial).</summary>
    private bool CollectCandies(EnvelopeDirector director, IPlayerProgressManager progress)
    {
        if (!progress.IsTrainFeatureEnabled() || DueBusiness(director, progress) is not { } business
            || business.GetComponentInChildren<BoxCollider>() is not { } collider)
        {
            return false;
        }

        if (TownAutoplayTaps.OnCollider(collider) is not { } point)
        {
            // Out of the picture (the camera was last turned to something else): the town is panned to it once,
            // as a player looks for the candies they are waiting for.
            if (ReferenceEquals(business, _centredOn) || FindObjectOfType<EnvelopeRender>()?.Camera is not { } townCamera) return false;
            _centredOn = business;
            townCamera.CenterOnGridObject(business);
            return true;
        }

        Tap(point, "the candies of " + business.GameObject.Name);
        return true;
    }

    private static BuildingController? DueBusiness(EnvelopeDirector director, IPlayerProgressManager progress) =>
        director.BuildingsContainer?.Buildings.FirstOrDefault(b => b && !b.IsWIP && b.BuildingType == BuildingType.Business
            && b.GetBuildingData() is { } data && progress.GetRemainingTimeUntilReward(data).TotalSeconds < 0);

    /// <summary>
    /// Once the station stands, a player who has never sent the train waits in the town for a business's first
    /// candies (they fill the first load), sends it and claims it before building on. The wait is the business's
    /// own reward time, which the stuck watch allows for.
    /// </summary>
    private bool WaitForFirstTrain(EnvelopeDirector director, IPlayerProgressManager progress)
    {
        if (!WaitForTheTrain || Has(TownLoopStep.TrainClaimed) || !progress.IsTrainFeatureEnabled()) return false;
        IEnumerable<TimeSpan> waits = (director.BuildingsContainer?.Buildings ?? [])
            .Where(b => b && !b.IsWIP && b.BuildingType == BuildingType.Business && b.GetBuildingData() is not null)
            .Select(b => progress.GetRemainingTimeUntilReward(b.GetBuildingData()!));
        bool away = !progress.IsTrainInStation();
        if (!away && !waits.Any()) return false;
        _waitAllowance = (float)(away ? TimeSpan.FromSeconds(progress.GetTimeUntilTrainArrives()) : waits.Min()).TotalSeconds + StuckSeconds;
        return true;
    }

    /// <summary>The candies are enough and the train waits at the station: the candy counter opens the train's popup.</summary>
    private bool SendTrain(IPlayerProgressManager progress)
    {
        int needed = TrainSystemDatabase.TrainConfigurationData?.SoftCurrencyNeeded ?? int.MaxValue;
        if (!progress.IsTrainFeatureEnabled() || !progress.IsTrainInStation() || progress.GetSoftCurrencyAmount() < needed) return false;
        return PressHud(GameObject.Find(TownHudTemplates.CandiesName)?.GetComponent<Button>(), "the candy counter");
    }

    /// <summary>Decorations wait in the stock: the HUD's decorations button opens the strip.</summary>
    private bool OpenDecorations(IPlayerProgressManager progress)
    {
        if (_decorationTries >= DecorationTries || !progress.GetInventory().Decorations.Any(d => d.Data is not null && d.AvailableQuantity > 0)) return false;
        if (IsPlaceholder(EnvelopeDirector.EnvelopeStatus.PlacingDecorations)) return false;
        Button? button = FindObjectOfType<DecorationEnvelopeButtonComponent>()?.GetComponentInChildren<Button>();
        if (!PressHud(button, "the decorations button")) return false;
        _decorationTries++;
        return true;
    }

    private bool IsPlaceholder(EnvelopeDirector.EnvelopeStatus status) => _director?.GetState(status) is EnvelopeDirectorPlaceholderState;

    private bool PressHud(Button? button, string what)
    {
        if (button is null || TownAutoplayTaps.OnButton(button) is not { } point) return false;
        Tap(point, what);
        return true;
    }

    /// <summary>In the decorations strip with nothing held: the first decoration left in the stock.</summary>
    private bool PickDecoration()
    {
        if (FindObjectOfType<DecorationsPopupController>() is not { } strip) return false;
        DecorationItemComponent? item = strip.GetComponentsInChildren<DecorationItemComponent>()
            .FirstOrDefault(i => i.IsEnabled && i.ButtonComponent is { } b && TownAutoplayTaps.OnButton(b) is not null);
        if (item is null || _picksThisStrip.Contains(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(strip))) return false;
        _picksThisStrip.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(strip));
        Tap(TownAutoplayTaps.OnButton(item.ButtonComponent!)!.Value, "the decoration " + item.GameObject.Name);
        return true;
    }

    /// <summary>
    /// A held building or decoration: dropped with its Ok where it stands when the place is free, else moved a
    /// tile at a time (a tap on the ground moves what is held there) round its place until one is.
    /// </summary>
    private GridObject? _centredOn;

    private void PlaceHeld(Diorama diorama, GridObject held)
    {
        if (!ReferenceEquals(held, _held))
        {
            _held = held;
            _placeTries = 0;
        }

        if (BringIntoView(held)) return;
        if (!ReferenceEquals(held, _centredOn) && !InOpenView(held.Transform.Position)
            && FindObjectOfType<EnvelopeRender>()?.Camera is { } townCamera)
        {
            // Set down out of the picture (the view had no free tile to bring it to): the town is panned to it,
            // as a player looks for what they hold before pressing its Ok.
            _centredOn = held;
            townCamera.CenterOnGridObject(held);
            return;
        }

        if (diorama.ValidPosition && held.Widget?.OkButton is { } ok && TownAutoplayTaps.OnButton(ok) is { } point)
        {
            Tap(point, "Ok under " + held.GameObject.Name);
            return;
        }

        if (Camera.Main is not { } camera) return;
        Vector3 at = camera.WorldToScreenPoint(_held.Transform.Position);
        int ring = 1 + (_placeTries / 8);
        float angle = _placeTries % 8 * MathF.PI / 4f;
        _placeTries++;
        float step = Screen.Height * 0.04f * ring;
        var target = new Vector2(at.X + (MathF.Cos(angle) * step), at.Y + (MathF.Sin(angle) * step));
        target = Vector2.Clamp(target, new Vector2(8, 8), new Vector2(Screen.Width - 8, Screen.Height - 8));
        if (_placeTries > 64 && held.Widget?.CancelButton is { } cancel && TownAutoplayTaps.OnButton(cancel) is { } back)
        {
            Tap(back, "Cancel under " + held.GameObject.Name);
            return;
        }

        Tap(target, "a tile beside " + held.GameObject.Name);
    }

    /// <summary>The move tutorial waits for the finished building to be picked up: a long press on it.</summary>
    private void PickUpTutorialBuilding(EnvelopeDirector director)
    {
        var tutorial = director.GetState(EnvelopeDirector.EnvelopeStatus.EnvelopeTutorial) as EnvelopeDirectorStatusEnvelopeTutorial;
        GameObject? target = tutorial?.TutorialTargetBuilding ?? director.BuildingsContainer?.GetLastBuilding()?.GameObject;
        BoxCollider? collider = target?.GetComponentInChildren<BoxCollider>();
        if (collider is null || TownAutoplayTaps.OnCollider(collider) is not { } point) return;
        float frame = Math.Max(Time.UnscaledDeltaTime, 1f / 240f);
        int frames = (int)MathF.Ceiling((ZEP.Systems.InputSystem.LONG_PRESS_EVENT_TIME + 0.3f) / frame);
        Presses++;
        LastPress = "a long press on " + target!.Name;
        _since = 0f;
        _input!.Hold(point, frames);
    }

    private bool PressGiver(EnvelopeDirector director, QuestPoint? giver)
    {
        if (giver is null || GiverOnScreen(giver) is not { } point) return false;
        _giverPressesThisRest++;
        _unansweredGiverPresses++;
        _giverPressed = true;
        _popupAtGiverPress = TopPopup();
        Tap(point, "the giver of quest " + giver.QuestDescriptor?.Id);
        return true;
    }

    /// <summary>Where a tap reaches a giver: its figure, else its balloon (which answers as the figure does).</summary>
    private static Vector2? GiverOnScreen(QuestPoint giver)
    {
        if (giver.GetComponent<BoxCollider>() is { } collider && TownAutoplayTaps.OnCollider(collider) is { } figure) return figure;
        return giver.Balloon is { ActiveInHierarchy: true } balloon && balloon.GetComponentInChildren<Button>() is { } button ? TownAutoplayTaps.OnButton(button) : null;
    }

    /// <summary>The giver a guided state points at: the first quest's, or the second's once the first has started.</summary>
    private static QuestPoint? GuidedGiver(EnvelopeDirector director, EnvelopeDirector.EnvelopeStatus status) =>
        status == EnvelopeDirector.EnvelopeStatus.FirstQuestCallToAction || Progress?.HasStartedTheFirstQuest() != true
            ? FirstGiver(director)
            : director.QuestGiversHandler?.FindQuestGiverById(2) ?? WaitingGiver(director);

    private static QuestPoint? FirstGiver(EnvelopeDirector director) =>
        director.QuestGiversHandler?.FindQuestGiverById(1) ?? WaitingGiver(director);

    /// <summary>A shown giver whose quest has not been completed, the lowest quest first.</summary>
    private static QuestPoint? WaitingGiver(EnvelopeDirector director) =>
        director.QuestGiversHandler?.QuestGivers
            .Where(g => g.IsShown && g.QuestDescriptor is { } q && QuestSystemQueries.GetQuestStatus(q.Id) is { } s && s.Status != QuestDefines.QuestStatus.Completed)
            .OrderBy(g => g.QuestDescriptor!.Id)
            .FirstOrDefault();

    private static bool AtRest(EnvelopeDirector? director) =>
        Scenes.ActiveScene?.Name == EnvelopeDirectorStatusIdle.TownSceneName && director is { CurrentStatus: EnvelopeDirector.EnvelopeStatus.Idle, IdleState: { IdleFrame: > EnvelopeDirectorStatusIdle.FramesBeforeChecks, AllowInput: true } }
        && !PopupManager.IsPopupShown() && FindObjectOfType<GameLevel>() is null;
}
