/*
 * Turns collected pieces, drops and bears into tween sequences that end at a HUD widget, then
 * sends an effect on to the town building. A flight normally runs path, removal of the piece,
 * CreateEffectToFillHouse, HUD update and widget pulse, and the effect's own landing moves the
 * building's shading. A drop takes two legs: its column needs a cornet from CreateIceCream first,
 * and the second leg starts from a callback of the first. Sequences, pieces, waiting cornets and
 * house effects are kept in shared collections, from which Clear stops and removes what is still
 * there.
 */
using System.Numerics;
using Engine;
using ZEP.Audio;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// Flies collected pieces from their cells to the objective widgets of the HUD, then a particle effect from the HUD
/// to the town building. Drops go into an empty cornet below their column first; a full cornet flies on. The view's
/// objective copy changes when a flight is built, the HUD counter when the piece lands.
/// </summary>
public sealed class BoardViewObjectiveFlights
{
    public const string PieceTemplatePath = "formlings/blocks/Block";
    public const string EmptyIceCreamTemplatePath = "formlings/objectives/EmptyIceCream";
    public const string ToHouseTemplatePath = "formlings/particles/objectives_to_house_effect";
    public const string HouseEffectSourceName = "BuildingParticleDummySource";
    public const float PulseScale = 1.3f;
    public const float PulseTime = 0.1f;
    public const float ToHouseTime = 1f;

    private readonly GameConfig _config;
    private readonly Transform _view;
    private readonly IObjectiveCopy _objectivesData;
    private readonly IObjectiveHud _hud;
    private readonly ObjectivesFXConfig? _fxConfig;
    /// <summary>
    /// Gives a cell's position in the local space of the view, since the results are assigned to
    /// LocalPosition of children of the view.
    /// </summary>
    private readonly Func<Vector2i, Vector3> _cellToLocal;
    /// <summary>
    /// Cornets still waiting, keyed by column. A cornet leaves its stack as soon as a drop claims
    /// it, so the count is of unclaimed cornets, not of visible ones.
    /// </summary>
    private readonly Dictionary<int, (LevelObjective Objective, Stack<GameObject> Cornets)> _emptyIcecreams = [];
    /// <summary>
    /// Keyed by objective id. A key that is present means an effect for that objective is still on
    /// its way to the building.
    /// </summary>
    private readonly Dictionary<int, GameObject> _toFillHouseEffects = [];
    private readonly List<Tween> _flights = [];

    public BoardViewObjectiveFlights(GameConfig config, Transform view, Func<Vector2i, Vector3> cellToLocal, IObjectiveCopy objectivesData, IObjectiveHud hud, ObjectivesFXConfig? fxConfig)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _cellToLocal = cellToLocal ?? throw new ArgumentNullException(nameof(cellToLocal));
        _objectivesData = objectivesData ?? throw new ArgumentNullException(nameof(objectivesData));
        _hud = hud ?? throw new ArgumentNullException(nameof(hud));
        _fxConfig = fxConfig;
    }

    /// <summary>The building beside the board; none without the town's building scene.</summary>
    public BoardViewBuilding? Building { get; set; }

    /// <summary>The sprite a flying piece shows for the objective's layer.</summary>
    public Func<IBlockModifier, Sprite?>? PieceSprite { get; set; }

    public IReadOnlyDictionary<int, GameObject> HouseEffects => _toFillHouseEffects;

    /// <summary>How many empty cornets wait below the column.</summary>
    public int EmptyCornets(int column) => _emptyIcecreams.TryGetValue(column, out var entry) ? entry.Cornets.Count : 0;

    /// <summary>Every flight started and not yet finished.</summary>
    public int LiveFlights => _flights.Count(t => t.IsActive && !t.IsComplete);

    /// <summary>
    /// Returns null when there is nothing to fly. Otherwise the objective copy is already updated
    /// on return, except for a drop, whose copy changes when its cornet takes off. With autoPlay
    /// false the caller must play the returned sequence, or the HUD never catches up with the copy;
    /// a drop's sequence is played here whatever autoPlay says.
    /// </summary>
    public Sequence? SpawnBlockToObjective(Vector2i? sourceGridPosition, LevelObjective? objectiveAccomplished, bool autoPlay)
    {
        // A null count makes the comparison false, so an unknown objective is turned away together
        // with one that has nothing left to collect.
        if (objectiveAccomplished == null || !(_objectivesData.GetCount(objectiveAccomplished.ScenixId) >= 1))
        {
            return null;
        }

        var sequence = Track(Tweens.Sequence());
        var duration = _config.ObjectiveAnimationMovementDuration;
        var hudImage = _hud.GetObjectiveObject(objectiveAccomplished.ScenixId);
        var objectiveSprite = hudImage?.Transform.Find("ObjectiveSprite");
        // Without a source cell there is no piece and no effect to the building: the sequence only
        // updates the HUD counter and pulses the widget.
        if (sourceGridPosition != null)
        {
            var piece = NewPiece(objectiveAccomplished.BlockModifier is { } layer ? PieceSprite?.Invoke(layer) : null);
            piece.Transform.LocalPosition = _cellToLocal(sourceGridPosition);
            if (objectiveAccomplished.BlockModifier is DropModifier)
            {
                // The first leg ends at the cornet, not at the HUD, so the HUD steps below are
                // skipped; SpawnIcecreamCornetToObjective does them for the second leg.
                MoveBlockToEmptyIcecreamCornet(sourceGridPosition, piece, sequence, duration, objectiveAccomplished);
                sequence.Play();
                return sequence;
            }

            // Start and target are both world positions, as PathTo needs here. With no widget the
            // piece flies to the world origin.
            var target = hudImage != null ? hudImage.Transform.Position : Vector3.Zero;
            var start = piece.Transform.Position;
            var points = CurvedPath(start, target,
                EngineRandom.Range(_config.ObjectiveAnimationHorizontalMovementRangeMin, _config.ObjectiveAnimationHorizontalMovementRangeMax),
                EngineRandom.Range(_config.ObjectiveAnimationVerticalMovementRangeMin, _config.ObjectiveAnimationVerticalMovementRangeMax));
            sequence.Append(piece.Transform.PathTo(points, duration, PathType.CatmullRom, PathMode.Sidescroller2D).SetEase(_config.ObjectiveAnimationEasingType));
            if (piece.Transform.Find("block_default") is { } look)
            {
                var rotation = objectiveSprite != null ? objectiveSprite.EulerAngles : Vector3.Zero;
                // Inserted at 0, the turn and the shrink run alongside the path instead of after
                // it. They act on the child, so the path alone moves the root.
                sequence.Insert(0f, look.RotateTo(rotation, duration));
                sequence.Insert(0f, look.ScaleTo(new Vector3(0.5f, 0.5f, 0f), duration));
            }

            sequence.AppendCallback(() => EngineObject.Destroy(piece));
            sequence.AppendCallback(() => CreateEffectToFillHouse(objectiveAccomplished));
            BoardSounds.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.Gameplay_Piece_Jump_To_Meter);
        }

        // The copy changes now, before the piece lands, so the next call's count check already
        // takes this flight into account. The HUD counter waits for the callback below.
        _objectivesData.UpdateObjective(objectiveAccomplished);
        sequence.AppendCallback(() => _hud.UpdateObjective(objectiveAccomplished));
        AppendPulse(sequence, objectiveAccomplished.ScenixId);
        if (autoPlay)
        {
            sequence.Play();
        }

        return sequence;
    }

    /// <summary>
    /// Adds the first leg to the caller's sequence, which the caller must play. The X of the source
    /// cell is the column and has to match the column given to CreateIceCream.
    /// </summary>
    public Sequence MoveBlockToEmptyIcecreamCornet(Vector2i sourceGridPosition, GameObject block, Sequence sequence, float duration, LevelObjective objectiveAccomplished)
    {
        BoardSounds.Play(SoundEffectsManager.SoundEffect.Block_Icecream_Completed);

        // A drop that leaves the board always has its cornet made first; one that has none lands nowhere.
        if (!_emptyIcecreams.TryGetValue(sourceGridPosition.X, out var entry) || entry.Cornets.Count == 0)
        {
            sequence.AppendCallback(() => EngineObject.Destroy(block));
            return sequence;
        }

        var cornet = entry.Cornets.Pop();

        // From here the cornet belongs to this flight; a level that ends first must still remove it.
        _pieces.Add(cornet);
        // Read now because the cornet is destroyed before the last callback runs; that callback
        // uses this saved point as the start of the second leg.
        var target = cornet.Transform.LocalPosition;
        var start = block.Transform.LocalPosition;
        // The drop stops 15% short of the cornet's position: falling from y = 5 to a cornet at y =
        // -3, it ends at 5 - 8 * 0.85 = -1.8.
        var end = Vector3.Lerp(start, target, 0.85f);
        var points = CurvedPath(start, end, EngineRandom.Range(0.5f, 1f), EngineRandom.Range(1f, 4f));
        sequence.Append(block.Transform.LocalPathTo(points, duration, PathType.CatmullRom, PathMode.Sidescroller2D));
        sequence.AppendCallback(() => EngineObject.Destroy(block));
        sequence.AppendCallback(() => EngineObject.Destroy(cornet));
        // Runs after both objects are removed, so the new flying cornet takes the place of the
        // waiting one at the same point.
        sequence.AppendCallback(() => SpawnIcecreamCornetToObjective(target, null, objectiveAccomplished));
        return sequence;
    }

    public void SpawnIcecreamCornetToObjective(Vector3 sourcePosition, LevelObjective? referenceObjective, LevelObjective? targetObjective)
    {
        // The count is read again because the first leg took time and other flights may have
        // changed the copy since the drop set off.
        if (targetObjective == null || !(_objectivesData.GetCount(targetObjective.ScenixId) >= 1))
        {
            return;
        }

        var sprite = targetObjective.BlockModifier is DropModifier drop ? GameConfig.GameDB?.GetDropBlockerHudSprite(drop) : null;
        var cornet = NewPiece(sprite);
        cornet.Transform.LocalPosition = sourcePosition;
        var hudImage = _hud.GetObjectiveObject(targetObjective.ScenixId);
        // This flight runs in the view's local space, so the widget's world position is converted
        // first. Mixing the two spaces would send the cornet astray as soon as the view is moved
        // or scaled.
        var target = hudImage != null ? _view.InverseTransformPoint(hudImage.Transform.Position) : Vector3.Zero;
        var points = CurvedPath(sourcePosition, target, EngineRandom.Range(1f, 4f), EngineRandom.Range(1f, 4f));
        _objectivesData.UpdateObjective(targetObjective);

        var duration = _config.ObjectiveAnimationMovementDuration;
        var sequence = Track(Tweens.Sequence());
        sequence.Append(cornet.Transform.LocalPathTo(points, duration, PathType.CatmullRom, PathMode.Sidescroller2D).SetEase(_config.ObjectiveAnimationEasingType));
        // Shrinks during the flight, from the block scale set by NewPiece to 0.8.
        sequence.Insert(0f, cornet.Transform.ScaleTo(0.8f, duration));
        sequence.AppendCallback(() => EngineObject.Destroy(cornet));
        sequence.AppendCallback(() => CreateEffectToFillHouse(targetObjective));
        sequence.AppendCallback(() => _hud.UpdateObjective(targetObjective));
        AppendPulse(sequence, targetObjective.ScenixId);
        sequence.Play();
        BoardSounds.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.Gameplay_Piece_Jump_To_Meter);
    }

    /// <summary>
    /// Must run before a drop of this column flies, once for each drop expected, because each
    /// flight takes one cornet.
    /// </summary>
    public void CreateIceCream(int column, LevelObjective objective, int boardTotalRows)
    {
        var cornet = FormlingFactory.GetFormling(EmptyIceCreamTemplatePath, _view) ?? new GameObject("EmptyIceCream");
        cornet.Transform.SetParent(_view, false);
        cornet.Transform.LocalScale = new Vector3(_config.BlockScale.X, _config.BlockScale.Y, 1f);
        // The row index equals the row count, which places the cornet just past the last row, and
        // the offset lowers it by another half unit.
        cornet.Transform.LocalPosition = _cellToLocal(Vector2i.CreateFromRowCol(boardTotalRows, column)) + new Vector3(0f, -0.5f, 0f);
        if (!_emptyIcecreams.TryGetValue(column, out var entry))
        {
            entry = (objective, new Stack<GameObject>());
            _emptyIcecreams[column] = entry;
        }

        // Cornets of one column share the same position, so it makes no visible difference that
        // the last one made is the first one taken.
        entry.Cornets.Push(cornet);
    }

    /// <summary>
    /// A found bear leaves the board and flies to the HUD, even when its objective is met: every found bear goes.
    /// </summary>
    public Sequence? MoveBearToObjective(GameObject? flyingBear, Action removeFromBoard, bool horizontal, LevelObjective? objectiveAccomplished)
    {
        // Zero passes here, unlike in the other flights, while an unknown objective still fails.
        // The test comes before removeFromBoard, so a null result means the bear was left where it
        // was.
        if (objectiveAccomplished == null || !(_objectivesData.GetCount(objectiveAccomplished.ScenixId) >= 0) || flyingBear == null)
        {
            return null;
        }

        removeFromBoard();
        var animator = flyingBear.GetComponentInChildren<Animator>(true);
        var clip = animator?.Controller?.States.Values.FirstOrDefault()?.Clip;
        // The flight starts 0.1 s before the first state's clip ends: a clip of 1.2 s gives a wait
        // of 1.1 s. With no animator or clip the value would be -0.1, so it is raised to 0.
        var wait = (clip?.Length ?? 0f) - 0.1f;
        wait = MathF.Max(wait, 0f);
        var hudImage = _hud.GetObjectiveObject(objectiveAccomplished.ScenixId);
        var target = hudImage != null ? hudImage.Transform.Position : Vector3.Zero;
        // The path is fixed from the bear's position now, before the wait, in world space.
        var points = CurvedPath(flyingBear.Transform.Position, target,
            EngineRandom.Range(_config.ObjectiveAnimationHorizontalMovementRangeMin, _config.ObjectiveAnimationHorizontalMovementRangeMax),
            EngineRandom.Range(_config.ObjectiveAnimationVerticalMovementRangeMin, _config.ObjectiveAnimationVerticalMovementRangeMax));
        var duration = _config.ObjectiveAnimationMovementDuration;
        _objectivesData.UpdateObjective(objectiveAccomplished);

        var sequence = Track(Tweens.Sequence());
        sequence.Append(Tweens.Empty(wait));
        sequence.AppendCallback(() =>
        {
            if (animator)
            {
                // With the animator gone, the turn below and the path and scale tweens have the
                // transforms to themselves.
                EngineObject.Destroy(animator!);
            }

            if (horizontal)
            {
                // Turns the bear by -90 degrees about Z, the opposite of the 90 degree roll that
                // BearPicture gives a horizontal bear.
                flyingBear.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
            }
        });
        sequence.Append(flyingBear.Transform.PathTo(points, duration, PathType.CatmullRom, PathMode.Sidescroller2D).SetEase(_config.ObjectiveAnimationEasingType));
        // Uses the same wait as the empty tween, so shrinking and path start together; the
        // callback between them takes no time.
        sequence.Insert(wait, flyingBear.Transform.ScaleTo(new Vector3(0.5f, 0.5f, 0f), duration));
        sequence.AppendCallback(() => EngineObject.Destroy(flyingBear));
        sequence.AppendCallback(() => CreateEffectToFillHouse(objectiveAccomplished));
        sequence.AppendCallback(() => _hud.UpdateObjective(objectiveAccomplished));
        AppendPulse(sequence, objectiveAccomplished.ScenixId);
        sequence.Play();
        BoardSounds.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.Gameplay_Piece_Jump_To_Meter);
        return sequence;
    }

    /// <summary>One effect per objective in flight from the HUD to the building; a second arrival meanwhile adds none.</summary>
    public void CreateEffectToFillHouse(LevelObjective levelObjective)
    {
        var id = levelObjective.ScenixId;
        // A piece that lands meanwhile is not lost: the arriving effect reads the objective copy,
        // which that piece has already changed.
        if (_toFillHouseEffects.ContainsKey(id))
        {
            return;
        }

        // If the template is missing, an empty object makes the trip, so the building is still
        // updated on time.
        var effect = FormlingFactory.GetFormling(ToHouseTemplatePath) ?? new GameObject("objectives_to_house_effect");
        _toFillHouseEffects[id] = effect;
        var source = GameObject.Find(HouseEffectSourceName);
        var start = source != null ? source.Transform.Position : Vector3.Zero;
        effect.Transform.Position = start;

        // Without the town's building there is nowhere to fly: the effect lands where it starts.
        var end = Building?.GetProgressWorldPosition() ?? start;
        var length = Vector3.Distance(start, end);
        var points = new List<Vector3>();
        foreach (var point in _fxConfig?.ToHouseIntermediatePoints ?? [])
        {
            // Each offset is scaled by the distance flown, so the curve keeps its shape at any
            // range: over 10 units, an offset of 0.1 pushes the point aside by 1 unit.
            points.Add(Vector3.Lerp(start, end, point.IntervalPoint) + (point.Offset * length));
        }

        points.Add(end);
        var sequence = Track(Tweens.Sequence());
        sequence.Append(effect.Transform.PathTo(points, ToHouseTime, PathType.CatmullRom, PathMode.Sidescroller2D)
            .SetEase(_fxConfig?.ToHouseEasingType ?? Ease.InCubic));
        sequence.AppendCallback(() => OnObjectArrivedToHouse(id));
        sequence.Play();
    }

    /// <summary>
    /// Removing the id first lets the next landing piece of this objective start a new effect.
    /// </summary>
    public void OnObjectArrivedToHouse(int objectId)
    {
        if (_toFillHouseEffects.Remove(objectId, out var effect) && effect)
        {
            EngineObject.Destroy(effect);
        }

        if (Building != null)
        {
            // The progress comes from the copy at this moment, so it can include pieces still
            // flying towards the HUD.
            Building.SetLevelProgress(_objectivesData.GetObjectivesProgression());
            Building.LaunchProgressParticles();
            Building.PlayHumpBuildingAnimation();
        }
    }

    /// <summary>Stops every flight and removes its pieces, cornets and effects: the level is over.</summary>
    public void Clear()
    {
        // Flights go first, because their callbacks would otherwise act on removed objects or
        // start new effects. Since the callbacks that destroy the pieces go with them, the loops
        // below destroy the objects directly.
        foreach (var flight in _flights)
        {
            flight.Kill();
        }

        _flights.Clear();
        foreach (var effect in _toFillHouseEffects.Values)
        {
            if (effect)
            {
                EngineObject.Destroy(effect);
            }
        }

        _toFillHouseEffects.Clear();
        foreach (var (_, cornets) in _emptyIcecreams.Values)
        {
            foreach (var cornet in cornets.Where(c => c))
            {
                EngineObject.Destroy(cornet);
            }
        }

        _emptyIcecreams.Clear();
        // Many of these were already destroyed on landing; the filter leaves those out.
        foreach (var piece in _pieces.Where(p => p))
        {
            EngineObject.Destroy(piece);
        }

        _pieces.Clear();
    }

    /// <summary>
    /// Pieces made by NewPiece and cornets claimed by a drop, kept so that Clear can remove them in
    /// mid-flight. Destroyed entries stay until the next NewPiece or Clear.
    /// </summary>
    private readonly List<GameObject> _pieces = [];

    /// <summary>
    /// The four control points of a flight: the start, a bend at 0.3 of the way pushed sideways towards world x = 0
    /// and down, a point at 0.75 of the way, and the end; sampled along the curve.
    /// </summary>
    public static List<Vector3> CurvedPath(Vector3 start, Vector3 end, float horizontal, float vertical)
    {
        // Uses x in whatever space the caller passes: world for pieces and bears, local to the
        // view for drops and cornets. A start at exactly 0 bends to the left.
        var side = start.X >= 0f ? -1f : 1f;
        // From (2, 0) to (2, 10) with horizontal 1 and vertical 2, the point at 0.3 is (2, 3) and
        // the bend becomes (1, 1).
        var bend = Vector3.Lerp(start, end, 0.3f) + new Vector3(side * horizontal, -vertical, 0f);
        var path = new SimplifiedBezierPath();
        path.CreateCurve([start, bend, Vector3.Lerp(start, end, 0.75f), end]);
        // The first sample is dropped because the tween already starts from the object's own
        // position. The end is added when sampling did not hit it exactly, so the flight always
        // finishes on its target.
        var points = path.PathPoints.Skip(1).ToList();
        if (points.Count == 0 || points[^1] != end)
        {
            points.Add(end);
        }

        return points;
    }

    private GameObject NewPiece(Sprite? sprite)
    {
        // Blocks are made by code, so a level normally has no block template: the plain piece is the usual look,
        // not a fault to report at every win.
        var piece = (Resources.Load<GameObject>(PieceTemplatePath) != null ? FormlingFactory.GetFormling(PieceTemplatePath, _view) : null) ?? NewPlainPiece();
        piece.Transform.SetParent(_view, false);
        piece.Transform.LocalScale = new Vector3(_config.BlockScale.X, _config.BlockScale.Y, 1f);
        // Puts the piece on the interface layer, so that it is sorted with the HUD it flies to.
        foreach (var renderer in piece.GetComponentsInChildren<SpriteRenderer>(true))
        {
            renderer.SortingLayerName = ZepComponent.UI_LAYER_NAME;
        }

        // The sprite goes on the "block_default" child, or on the root if there is no such child.
        // With a null sprite the template keeps its own look.
        if (sprite != null && (piece.Transform.Find("block_default")?.GameObject ?? piece).GetComponent<SpriteRenderer>() is { } look)
        {
            look.Sprite = sprite;
        }

        // Drops destroyed pieces on each new one, so the list does not grow through a long level.
        _pieces.RemoveAll(p => !p);
        _pieces.Add(piece);
        return piece;
    }

    // Without the block template the piece is a bare sprite on the interface layer, above the board.
    private static GameObject NewPlainPiece()
    {
        var piece = new GameObject("Block");
        // The child has the name that SpawnBlockToObjective looks up, so the plain piece turns and
        // shrinks like one from the template.
        var look = new GameObject("block_default");
        look.Transform.SetParent(piece.Transform, false);
        look.AddComponent<SpriteRenderer>().SortingOrder = 100;
        return piece;
    }

    private void AppendPulse(Sequence sequence, int objectId)
    {
        if (_hud.GetObjectiveObject(objectId) is not { } hudImage)
        {
            return;
        }

        // Returns to the stored scale, not the widget's current one, so overlapping pulses cannot
        // leave it enlarged. At scale 1 it goes to 1.3 and back, 0.1 s each way.
        var scale = _hud.GetObjectiveObjectScale(objectId);
        sequence.Append(hudImage.Transform.ScaleTo(scale * PulseScale, PulseTime));
        sequence.Append(hudImage.Transform.ScaleTo(scale, PulseTime));
    }

    /// <summary>
    /// Registers the tween so that Clear can stop it, and returns it for use in the same
    /// expression. Finished tweens are removed only here, which is why LiveFlights filters them
    /// again.
    /// </summary>
    private T Track<T>(T tween)
        where T : Tween
    {
        _flights.RemoveAll(t => !t.IsActive || t.IsComplete);
        _flights.Add(tween);
        return tween;
    }
}
