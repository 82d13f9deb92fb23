using System.Numerics;
using Engine;
using Engine.UI;
using Vidararuv;
using ZEP.Board;
using ZEP.Popups;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression.Autoplay;

/// <summary>What the scripted town player sees: the moments of the loop it reports and the stuck watch.</summary>
public sealed partial class TownAutoplay
{
    /// <summary>
    /// Counts the frames the camera has held still. It goes on after the player stopped at its goal: the camera may
    /// still be flying from the last press, and the goal's picture waits for it to come to rest.
    /// </summary>
    private void WatchCamera()
    {
        Vector3 camera = Camera.Main?.Transform.Position ?? Vector3.Zero;
        _cameraStillFrames = Vector3.DistanceSquared(camera, _lastCamera) < 1e-6f ? _cameraStillFrames + 1 : 0;
        _lastCamera = camera;
    }

    private void Observe()
    {
        ObserveDirector();
        ObserveDialog();
        ObserveLevel();
        ObserveProgress();
    }

    private void ObserveDirector()
    {
        EnvelopeDirector? director = FindObjectOfType<EnvelopeDirector>();
        if (!ReferenceEquals(director, _director))
        {
            _director = director;
            _status = null;
            _visitReported = false;
            _risingReported = false;
            _giverPressesThisRest = 0;
        }

        if (director?.CurrentStatus is not { } status) return;
        if (status != _status)
        {
            _status = status;
            _giverPressesThisRest = 0;
            if (!_visitReported && status != EnvelopeDirector.EnvelopeStatus.Initialization)
            {
                _visitReported = true;
                if (_journal.Count == 0 || !Has(TownLoopStep.TownOpened)) Report(TownLoopStep.TownOpened);
            }

            switch (status)
            {
                case EnvelopeDirector.EnvelopeStatus.Intro:
                    Report(TownLoopStep.Intro);
                    break;
                case EnvelopeDirector.EnvelopeStatus.BuildingCompleteCelebration:
                    Report(TownLoopStep.BuildingCompleted);
                    break;
                case EnvelopeDirector.EnvelopeStatus.EndOfContent:
                    Report(TownLoopStep.EndOfContent);
                    Finish();
                    return;
            }
        }

        if (status == EnvelopeDirector.EnvelopeStatus.FirstQuestCallToAction && !Has(TownLoopStep.CallToAction)
            && FirstGiver(director) is { CallToAction: { ActiveInHierarchy: true } })
        {
            Report(TownLoopStep.CallToAction);
        }

        // Back from a won level the town is rebuilt looking at the building under construction, risen a stage:
        // the moment it is seen part-way up, before anything covers it or the town's guide turns to a giver.
        if (!_risingReported && _wonSinceTown > 0 && status != EnvelopeDirector.EnvelopeStatus.Initialization
            && FindObjectOfType<BuildLevelsPopupController>() is null && FindObjectOfType<CharacterDialogPopupController>() is null
            && director.BuildingsContainer?.GetWIPBuilding() is { CurrentStage: BuildingController.BuildingStage.InProgress } wip
            && wip.TotalProgress is > 0f and < 1f && InOpenView(wip.Transform.Position))
        {
            _risingReported = true;
            _wonSinceTown = 0;
            Report(TownLoopStep.BuildingRising);
        }
    }

    private void ObserveDialog()
    {
        CharacterDialogPopupController? dialog = FindObjectOfType<CharacterDialogPopupController>();
        // Only what a giver's press opens (its dialog or its popup): the intro's and the celebrations' dialogs
        // come by themselves.
        GameObject? popup = TopPopup();
        if (_giverPressed && _director is not null
            && ((dialog is not null && !ReferenceEquals(dialog, _dialog)) || (popup is not null && !ReferenceEquals(popup, _popupAtGiverPress))))
        {
            _giverPressed = false;
            Report(TownLoopStep.GiverDialog);
        }

        _dialog = dialog;
    }

    /// <summary>Whether a point of the town is well inside the picture, where the player sees it.</summary>
    private static bool OnScreen(Vector3 world)
    {
        if (Camera.Main is not { } camera) return false;
        Vector3 s = camera.WorldToScreenPoint(world);
        return s.Z > 0f && s.X > Screen.Width * 0.1f && s.X < Screen.Width * 0.9f && s.Y > Screen.Height * 0.15f && s.Y < Screen.Height * 0.85f;
    }

    /// <summary>
    /// The screen point (the pointer's convention) of the free buildable tile nearest the middle of the town's
    /// view, clear of the HUD at the top and the strips at the bottom, in an open zone; none when the view shows no
    /// such tile.
    /// </summary>
    private static Vector2? FreeTileInView(GridObject held)
    {
        if (Camera.Main is not { } camera || FindObjectOfType<Diorama>() is not { } diorama || FindObjectOfType<GridBase>() is not { } grid) return null;
        diorama.UpdateGridObjects();
        var middle = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f);
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        foreach (GridStorageObject.TileData tile in grid.Storage.Grid)
        {
            Vector3 s = camera.WorldToScreenPoint(tile.Position);
            if (!InOpenView(tile.Position)) continue;
            var cell = new Vector2Int((int)MathF.Round(tile.Position.X), (int)MathF.Round(tile.Position.Z));
            if (!FreeCell(diorama, grid, cell, held)) continue;
            float distance = Vector2.Distance(new Vector2(s.X, s.Y), middle);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = new Vector2(s.X, s.Y);
        }

        return best;
    }

    // The held object's own bounds are where it hangs now, so the cell is asked for itself.
    private static bool FreeCell(Diorama diorama, GridBase grid, Vector2Int cell, GridObject held)
    {
        return grid.ContainsTileAt(new Vector3(cell.X, 0f, cell.Y)) && diorama.IsGridPositionEmpty(cell, held)
            && grid.GetTile(cell) is { } tile && grid.TileDB.Find(tile.Type) is { CanBuild: true };
    }

    /// <summary>
    /// A decoration fresh from the strip is first brought, once, to a free tile in the open part of the view: the
    /// strip drops it where the game finds room, which may be out of the view or under a locked zone's clouds.
    /// </summary>
    private bool BringIntoView(GridObject held)
    {
        if (held is not DecorationController || ReferenceEquals(held, _broughtIntoView)) return false;
        _broughtIntoView = held;
        if (FreeTileInView(held) is not { } seen)
        {
            Log.Warning("TownAutoplay: the view shows no free tile for " + held.GameObject.Name + "; it is set down where the strip dropped it");
            return false;
        }

        Tap(seen, "a free tile in view for " + held.GameObject.Name);
        return true;
    }

    /// <summary>Whether a point of the town is in the part of the picture the HUD and the bottom strips leave open.</summary>
    public static bool InOpenView(Vector3 world)
    {
        if (Camera.Main is not { } camera) return false;
        Vector3 s = camera.WorldToScreenPoint(world);
        return s.Z > 0f && s.X > Screen.Width * 0.06f && s.X < Screen.Width * 0.94f && s.Y > Screen.Height * 0.27f && s.Y < Screen.Height * 0.85f;
    }

    private void ObserveLevel()
    {
        GameLevel? level = FindObjectOfType<GameLevel>();
        if (level is null || !ReferenceEquals(level, _level))
        {
            _level = level;
            _levelEnded = false;
            _helped = false;
            if (level is null) return;
            _levelsStarted++;
            Report(TownLoopStep.LevelStarted);
        }

        if (_levelEnded) return;
        if (GameObject.FindWithTag(PopupManager.WinPopupName) is not null)
        {
            _levelEnded = true;
            LevelsWon++;
            _wonSinceTown++;
            Report(TownLoopStep.LevelWon);
        }
        else if (GameObject.FindWithTag(PopupManager.LosePopupName) is not null)
        {
            _levelEnded = true;
            LevelsLost++;
            int id = level.LevelData?.LevelId ?? 0;
            _losses[id] = _losses.GetValueOrDefault(id) + 1;
            Report(TownLoopStep.LevelLost);
        }
    }

    private void ObserveProgress()
    {
        if (Progress is not { } progress || _director is null) return;
        int population = progress.GetCurrentPopulation();
        if (_population >= 0 && population > _population) Report(TownLoopStep.PopulationRose);
        _population = population;

        int placed = progress.GetInventory().Decorations.Sum(d => d.Instances.Count);
        // Taken from the stock, a decoration is still held until its Ok sets it down.
        if (_placedDecorations >= 0 && placed > _placedDecorations) _decorationHeld = true;
        _placedDecorations = placed;
        if (_decorationHeld && FindObjectOfType<Diorama>() is not { Element: not null })
        {
            _decorationHeld = false;
            if (_held is DecorationController decoration && decoration) LastSetDown = decoration;
            Report(TownLoopStep.DecorationPlaced);
        }

        if (progress.IsTrainFeatureEnabled())
        {
            bool inStation = progress.IsTrainInStation();
            if (_trainInStation == true && !inStation) Report(TownLoopStep.TrainSent);
            if (_trainInStation == false && inStation) Report(TownLoopStep.TrainClaimed);
            _trainInStation = inStation;
        }

        if (progress.IsEndOfContent() && AtRest(_director) && _director.GetState(EnvelopeDirector.EnvelopeStatus.EndOfContent) is EnvelopeDirectorPlaceholderState)
        {
            // Without an end-of-content screen the town resting on the finished content is the end.
            Report(TownLoopStep.EndOfContent);
            Finish();
        }
    }

    /// <summary>A scene, the director's state and what covers them: the state the stuck watch times.</summary>
    private void WatchState(float delta)
    {
        string key = StateKey();
        // States that hand the town to each other without the game moving on are as stuck as one that stays.
        _sinceStep += delta;
        if (_waitAllowance > 0f)
        {
            // A wait the player chose (the train's first candies) is not a stuck game, up to its own length.
            _waitAllowance -= delta;
            _sinceStep = 0f;
            _inStateSeconds = 0f;
        }

        if (_sinceStep >= StuckSeconds * 2)
        {
            StuckIn = key;
            Log.Error("TownAutoplay: no step of the loop for " + (StuckSeconds * 2) + " s, in " + key + "; the last press was " + LastPress + "; " + Surroundings());
            return;
        }

        if (key != _stateKey)
        {
            _stateKey = key;
            _inStateSeconds = 0f;
            return;
        }

        _inStateSeconds += delta;
        if (_inStateSeconds < StuckSeconds) return;
        StuckIn = key;
        Log.Error("TownAutoplay: stuck in " + key + " for " + StuckSeconds + " s; the last press was " + LastPress + "; " + Surroundings());
    }

    /// <summary>What the player could press and what covers the screen, for a stuck report.</summary>
    public string Surroundings()
    {
        string buttons = string.Join(", ", FindObjectsOfType<Button>().Where(b => TownAutoplayTaps.OnButton(b) is not null).Select(b => PathOf(b.Transform)));
        int groups = FindObjectOfType<BoardController>() is { } controller && FindObjectOfType<GameLevel>()?.BoardModel is { } model
            ? model.CheckAllPossibleMatchN(controller.GameModeController).Count
            : -1;
        string train = Progress is { } progress
            ? "train " + (progress.IsTrainFeatureEnabled() ? "on" : "off") + (progress.IsTrainInStation() ? " in the station" : " away") + ", candies " + progress.GetSoftCurrencyAmount() + ", "
            : string.Empty;
        return train + "popup shown " + PopupManager.IsPopupShown() + ", groups " + groups + ", reachable buttons [" + buttons + "], frame " + Time.FrameCount;
    }

    private string StateKey()
    {
        string scene = Scenes.ActiveScene?.Name ?? "none";
        string status = FindObjectOfType<EnvelopeDirector>()?.CurrentStatus?.ToString() ?? "-";
        string board = FindObjectOfType<BoardController>() is { } controller ? controller.CurrentStatus + " after " + Presses + " presses" : "-";
        string popup = TopPopupName() ?? "-";
        return scene + " / " + status + " / " + board + " / " + popup;
    }

    private static string? TopPopupName() => TopPopup()?.Name;

    /// <summary>The flows' popup shown last, or none.</summary>
    private static GameObject? TopPopup() =>
        GameObject.Find(FlowSystem.FlowInteractor.PopupCanvasName) is { } canvas && canvas.Transform.ChildCount > 0
            ? canvas.Transform.GetChild(canvas.Transform.ChildCount - 1).GameObject
            : null;
}
