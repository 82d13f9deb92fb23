/*
 * Keeps one FishView per id and carries it from creation to arrival. Create places the fish,
 * GoToTarget stores the target cell and callback, and Update steps the fishes until Arrive finds
 * one close enough, calls back and destroys its object. Powered and end-of-level fishes share this
 * path but move by different step methods. Without a game config, or for a fish marked undrawn, no
 * flight takes place and GoToTarget completes at once. The callbacks run inside Update, which
 * therefore walks a copy of the fish map.
 */
using System.Numerics;
using Engine;
using ZEP.Config;
using ZEP.Data;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// Draws the fishes and moves them every frame by the tuned speeds, so a flight takes as long as its distance
/// needs; calls back once when a fish reaches its target cell. Powered fishes circle the board's centre until
/// they are old enough and have a target, then spiral in; end-of-level fishes wait, then fly straight in.
/// </summary>
public sealed partial class BoardViewFish
{
    public const string FishTemplatePath = "formlings/Fish";
    /// <summary>
    /// Measured in board-local units and exclusive: a fish 0.39 away has arrived, one exactly 0.4
    /// away has not.
    /// </summary>
    public const float ArrivalDistance = 0.4f;

    private readonly Dictionary<int, FishView> _fishes = [];

    // Kept for every frame's pass: the fishes as the frame began, and those that arrived in it.
    private readonly List<KeyValuePair<int, FishView>> _stepping = [];
    private readonly List<int> _arrived = [];
    private readonly GameConfig? _gameConfig;
    private readonly Func<Vector2i, Vector3>? _cellToLocal;
    private readonly Transform? _parentTransform;
    private readonly Vector3 _centerPosition;

    /// <summary>A view without a board: a fish sent to a target arrives at once, so the rules run without drawing.</summary>
    public BoardViewFish()
    {
    }

    /// <param name="cellToLocal">The board-local block position of a cell.</param>
    public BoardViewFish(GameConfig gameConfig, Func<Vector2i, Vector3> cellToLocal, Transform parentTransform)
    {
        _gameConfig = gameConfig ?? throw new ArgumentNullException(nameof(gameConfig));
        _cellToLocal = cellToLocal ?? throw new ArgumentNullException(nameof(cellToLocal));
        _parentTransform = parentTransform;
        // Worked out once here, so the cell conversion must already give final positions when the
        // view is constructed.
        _centerPosition = cellToLocal(Vector2i.CreateFromRowCol(4, 4));
    }

    public IReadOnlyCollection<int> FishIds => _fishes.Keys;

    public IReadOnlyDictionary<int, FishView> Fishes => _fishes;

    /// <summary>
    /// The config and the cell conversion are set together by one constructor, so this single test
    /// also covers the use of _cellToLocal below.
    /// </summary>
    private bool Drawn => _gameConfig != null;

    public void Create(Vector2i source, BlockColor fishColor, int id, FishView.FishType fishType)
    {
        if (!Drawn)
        {
            AddFish(id);
            return;
        }

        var config = _gameConfig!;
        var fish = new FishView(fishType);
        var blockScale = config.BlockScale;
        var position = _cellToLocal!(source);
        fish.Object = FormlingFactory.GetFormling(FishTemplatePath, _parentTransform);
        // A fish without an object is still registered and still flies by its numbers, so its
        // callback comes at the usual time even though nothing is shown.
        if (fish.Object != null)
        {
            fish.Object.Transform.SetParent(_parentTransform, false);
            fish.Trail = fish.Object.GetComponentInChildren<TrailRenderer>(true);
            var sprite = GameConfig.GameDB?.GetPowerupSprite(BlockPowerUp.Fish, fishColor, PowerupPropertyType.Powerup, null);
            if (fish.Object.GetComponentInChildren<SpriteRenderer>(true) is { } renderer)
            {
                if (sprite != null)
                {
                    renderer.Sprite = sprite;
                }

                if (fishType == FishView.FishType.FishFromEndgame && position.X < 0f)
                {
                    renderer.FlipY = true;
                }
            }

            fish.Object.Transform.LocalPosition = position;
            fish.Object.Transform.LocalScale = new Vector3(blockScale.X, blockScale.Y, 0f);
        }

        fish.CurrentPosition = position;
        fish.SwimmingRadius = config.FishSwimmingMaxRadius;
        fish.Size = blockScale.X;
        if (fishType == FishView.FishType.FishFromPowerup)
        {
            // Start angle and radius are taken from the cell's offset to the centre, so that the
            // circling begins near the cell the fish came from. The reference direction runs from
            // column 4 to column 8 of the centre row.
            var p = position - _centerPosition;
            var q = _cellToLocal(Vector2i.CreateFromRowCol(4, 8)) - _centerPosition;
            // The sine of an angle between 0 and pi lies between 0 and 1, so it scales the random
            // extra distance down by a varying share.
            fish.Radius = p.Length() + (MathF.Sin(EngineRandom.Range(0f, MathF.PI)) * EngineRandom.Range(1f, config.FishRadiusVariance));
            fish.MaxRadiusVariation = EngineRandom.Range(-config.FishMaxRadiusRange, config.FishMaxRadiusRange);
            var angle = UnsignedAngle(q, p);
            // UnsignedAngle gives only 0 to pi, so the lower half is mirrored: an offset straight
            // down measures pi/2 and becomes 3pi/2.
            fish.Angle = p.Y < 0f ? (2f * MathF.PI) - angle : angle;
            fish.Center = _centerPosition;
        }

        fish.TargetSize = blockScale.X * EngineRandom.Range(1f, config.FishSizeVariance);
        _fishes[id] = fish;
    }

    /// <summary>A fish leaves a fired fish power-up.</summary>
    public void Create(Vector2i position, BlockColor color, int id) => Create(position, color, id, FishView.FishType.FishFromPowerup);

    public void CreateEndgameFish(Entities.FishData fishData) =>
        Create(fishData.SourcePosition, fishData.Color, fishData.Id, FishView.FishType.FishFromEndgame);

    /// <summary>Sends the fish to the cell; the callback runs once, when it arrives, and the fish is gone.</summary>
    public void GoToTarget(int id, Vector2i target, Action? callback)
    {
        // An unknown id throws here, unlike in Delete, because the callback would otherwise never
        // come and the caller would wait for it.
        if (!_fishes.TryGetValue(id, out var fish))
        {
            throw new KeyNotFoundException($"No fish view with id {id}.");
        }

        if (!Drawn || fish.Undrawn)
        {
            // The fish is removed before the callback, so the callback already finds it gone. A
            // drawn fish is still in the map while its callback runs.
            _fishes.Remove(id);
            callback?.Invoke();
            return;
        }

        fish.TargetPosition = _cellToLocal!(target);
        fish.HasTarget = true;
        fish.TargetAquiredCallback = callback;
        // These three values are the starting point for the spiral; StepPowered scales radius and
        // size from them by the share of the way still to go.
        fish.CenterPositionWhenTargetAquired = fish.Center;
        fish.RadiusWhenTargetAquired = fish.Radius;
        fish.SizeWhenTargetAquired = fish.Size;
    }

    /// <summary>Forgets a fish view and destroys its object; an unknown id is ignored.</summary>
    public void Delete(int id)
    {
        if (_fishes.Remove(id, out var fish) && fish.Object)
        {
            EngineObject.Destroy(fish.Object!);
        }
    }

    /// <summary>Destroys every fish without calling back: the level is over.</summary>
    public void Clear()
    {
        // Works on a copy of the ids because Delete takes entries out of the map during the loop.
        foreach (var id in _fishes.Keys.ToList())
        {
            Delete(id);
        }
    }

    /// <summary>The per-frame step, called by the board view after the falling animation.</summary>
    public void Update(float deltaTime)
    {
        if (_fishes.Count == 0 || !Drawn)
        {
            return;
        }

        var arrived = _arrived;
        arrived.Clear();
        _stepping.Clear();
        // A callback may create new fishes, and adding to a dictionary while it is being
        // enumerated throws. Fishes added during this pass take their first step in the next
        // frame.
        _stepping.AddRange(_fishes);
        foreach (var (id, fish) in _stepping)
        {
            fish.LifeTime += deltaTime;
            if (fish.Undrawn)
            {
                continue;
            }

            var done = fish.Type == FishView.FishType.FishFromPowerup ? StepPowered(fish, deltaTime) : StepEndgame(fish, deltaTime);
            if (done)
            {
                arrived.Add(id);
            }
        }

        foreach (var id in arrived)
        {
            _fishes.Remove(id);
        }

        // Empties the kept lists so that they do not hold on to finished fishes until the next
        // frame.
        _stepping.Clear();
        arrived.Clear();
    }

    /// <summary>Registers a fish view that has no drawing.</summary>
    internal void AddFish(int id) => _fishes[id] = new FishView(FishView.FishType.FishFromPowerup) { Undrawn = true };

    private bool StepPowered(FishView fish, float dt)
    {
        var config = _gameConfig!;
        var minimumSize = config.BlockScale.X;
        // Both conditions are needed: a fish given its target early keeps circling until its
        // lifetime passes the minimum.
        if (fish.HasTarget && fish.LifeTime > config.FishMinimumLifetime)
        {
            fish.Center = MoveTowards(fish.Center, fish.TargetPosition, config.FishToTargetSpeed * dt);
            var whole = Vector3.Distance(fish.CenterPositionWhenTargetAquired, fish.TargetPosition);
            // The share of the way left, 1 at the start and 0 at the target: with 2 of 8 units to
            // go it is 0.25, and a radius of 4 has shrunk to 1. A centre that starts on the target
            // gives 0 instead of dividing by zero.
            var w = whole > 0f ? Vector3.Distance(fish.Center, fish.TargetPosition) / whole : 0f;
            fish.Radius = w * fish.RadiusWhenTargetAquired;
            fish.SwimmingRadius = w * config.FishSwimmingMaxRadius;
            fish.Size = MathF.Max(w * fish.SizeWhenTargetAquired, minimumSize);
        }
        else
        {
            fish.Size = GameUtils.FloatMoveTowards(fish.Size, fish.TargetSize, config.FishSizeChangeSpeed * dt);
            if (fish.Radius < config.FishMinimumRadius + fish.MaxRadiusVariation)
            {
                fish.Radius += config.FishToTargetSpeed * dt;
            }
        }

        fish.Angle += config.FishAngleIncrement * dt;
        // The wobble grows with the radius, as the divisor is 8 at radius 4 but 2 at radius 10.
        // The radius has to stay below 12 for the divisor to remain positive.
        var wobble = MathF.Sin(fish.Angle * config.FishSwimmingSpeed) * fish.SwimmingRadius / (12f - fish.Radius);
        fish.CurrentPosition = fish.Center + new Vector3(MathF.Cos(fish.Angle) * (wobble + fish.Radius), MathF.Sin(fish.Angle) * (wobble + fish.Radius), 0f);

        if (fish.Object)
        {
            fish.Object!.Transform.LocalPosition = fish.CurrentPosition;
            fish.Object.Transform.LocalScale = new Vector3(fish.Size, fish.Size, 1f);
        }

        SetTrailWidth(fish);
        Head(fish, fish.CurrentPosition, 0f);
        // Arrival is measured from the fish itself, not its circle's centre, and does not ask for
        // the minimum lifetime: a circling fish that passes close to its target arrives there.
        return Arrive(fish, fish.CurrentPosition);
    }

    private bool StepEndgame(FishView fish, float dt)
    {
        // An end-of-level fish stays at its source until GoToTarget hands it a callback.
        if (fish.TargetAquiredCallback == null)
        {
            return false;
        }

        var config = _gameConfig!;
        fish.CurrentPosition = MoveTowards(fish.CurrentPosition, fish.TargetPosition, config.FishEndgameSpeed * dt);
        var r = fish.TargetPosition - fish.CurrentPosition;
        var side = new Vector3(r.Y, r.X, 0f);
        // Normalizing a zero vector would give NaN, so a fish already on its target gets no sway.
        side = side.LengthSquared() > 0f ? Vector3.Normalize(side) : Vector3.Zero;
        var shown = fish.CurrentPosition + (side * MathF.Sin(fish.LifeTime * config.FishEndgameSwimSpeed) * config.FishEndgameSwimRadius);
        if (fish.Object)
        {
            fish.Object!.Transform.LocalPosition = shown;
        }

        SetTrailWidth(fish);
        Head(fish, shown, r.X > 0f ? 90f : 0f);
        // Measures the straight path, not the swayed position on screen, so the sway cannot bring
        // arrival forward or delay it.
        return Arrive(fish, fish.CurrentPosition);
    }

    private void SetTrailWidth(FishView fish)
    {
        if (fish.Trail)
        {
            fish.Trail!.WidthMultiplier = _gameConfig!.FishTrailSizeMultiplier * fish.Size;
        }
    }

    private void Head(FishView fish, Vector3 position, float extraDegrees)
    {
        // A heading needs two different points. The first step only records the position, and a
        // fish that did not move keeps its rotation, since normalizing a zero step would give NaN.
        if (fish.HasLastPosition && position != fish.LastPosition && fish.Object)
        {
            var d = Vector3.Normalize(position - fish.LastPosition);
            var heading = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            if (heading < 0f)
            {
                heading += 360f;
            }

            // Both rotations turn about the Z axis, so their angles simply add up.
            fish.Object!.Transform.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (heading + extraDegrees) * (MathF.PI / 180f))
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _gameConfig!.FishRotationOffset * (MathF.PI / 180f));
        }

        fish.LastPosition = position;
        fish.HasLastPosition = true;
    }

    private static bool Arrive(FishView fish, Vector3 measured)
    {
        if (!fish.HasTarget || fish.TargetAquiredCallback == null || Vector3.Distance(fish.TargetPosition, measured) >= ArrivalDistance)
        {
            return false;
        }

        var callback = fish.TargetAquiredCallback;
        // Cleared before the call so that the callback cannot run a second time, even if it leads
        // back into this view.
        fish.TargetAquiredCallback = null;
        callback();
        if (fish.Object)
        {
            EngineObject.Destroy(fish.Object!);
        }

        return true;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        // Lands exactly on the target when the step would reach or pass it: with 5 units to go and
        // a step of 2 it moves 2, with 1 to go it moves 1.
        return distance <= maxDelta || distance == 0f ? target : current + (delta / distance * maxDelta);
    }

    private static float UnsignedAngle(Vector3 a, Vector3 b)
    {
        var denominator = a.Length() * b.Length();
        // Rounding can push the quotient slightly past 1, where Acos returns NaN, hence the clamp.
        // A vector of almost no length has no direction and counts as angle 0.
        return denominator < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f));
    }
}
