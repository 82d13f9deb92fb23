using System.Numerics;
using Engine;

using ZEP.Board;
using ZEP.Config;
using ZEP.Utils;
using static ZEP.Audio.SoundEffectsManager;

namespace ZEP.FX;

/// <summary>
/// The colour bomb's rays: one curved ray of light grows from the bomb to each block it takes, one after another;
/// each ray marks its block on arrival, waits, fades, and once every fade has begun the effect removes itself.
/// </summary>
public sealed class ColorBombFx : ZepComponent
{
    public const string TemplatePath = "formlings/effects/ColorBomb";
    public const string OriginTemplatePath = "formlings/effects/colorbomb_origin";
    public const string ImpactTemplatePath = "formlings/effects/colorbomb_impact";
    public const string ImpactEndTemplatePath = "formlings/effects/colorbomb_impact_end";
    public const string ExplodeTemplatePath = "formlings/effects/colorbomb_explode";
    // A beam, not a thread: wide enough to read as light poured from the colour bomb onto each block it takes.
    public const float RayWidth = 0.42f;

    /// <summary>The bright core's width as a share of the ray's.</summary>
    public const float CoreShare = 0.36f;

    public const string CoreName = "RayCore";
    public const float MinimumRayTime = 0.1f;
    public const float FadeTime = 0.8f;

    public GameObject? Ray;
    public bool EditorMode;
    public bool ReturnToPosition = true;
    private bool _started;
    public Transform[] EndPositions = [];
    public AnimationCurve? Curve;
    public float ColorBombAnimationTime = 0.1f;
    public float ColorBombDelayBetweenRays = 0.01f;
    public float ColorBombWaitTime = 0.1f;
    public float ColorBombMaxOffset = 350f;
    public float ColorBombMinOffset = -350f;
    public BlockView? ColorBomb;
    private Sequence? _effectSequence;
    private readonly List<Data> _targets = [];
    private readonly List<ImpactEndData> _impactEndDatas = [];
    private float _maxDistance;
    private float _totalAnimationTime;
    private int _rewindTimes;
    private readonly List<Tween> _fades = [];

    /// <summary>The board the rays land on; the scene's board view unless set.</summary>
    public IColorBombBoard? Board { get; set; }

    /// <summary>Tuning for the block colours; the game's configuration unless set.</summary>
    public GameConfig? Config { get; set; }

    public IReadOnlyList<Data> Targets => _targets;

    public IReadOnlyList<ImpactEndData> ImpactEndDatas => _impactEndDatas;

    public bool Started => _started;

    public int RewindTimes => _rewindTimes;

    public float MaxDistance => _maxDistance;

    public Sequence? EffectSequence => _effectSequence;

    /// <summary>Whether the effect has ended (its object is then gone, or reset in the editor mode).</summary>
    public bool Finished { get; private set; }

    /// <summary>The effects made at the end of the growth: one impact end per marked block and the bomb's blast.</summary>
    public List<GameObject> EndEffects { get; } = [];

    public void AddTarget(Vector2i gridPosition, NewBlockData? blockToAdd, GameObject? blockToHighlight, BlockColor blockColor, bool insertAtBeginning)
    {
        var position = new Vector3(gridPosition.X, gridPosition.Y, 0f);
        if (!EditorMode && ResolveBoard() is { } board)
        {
            position = board.GetCellWorldPosition(gridPosition);
        }

        var data = new Data
        {
            GridPosition = new Vector2i((int)position.X, (int)position.Y),
            PowerUpToInsert = blockToAdd,
            BlockToHighlight = blockToHighlight,
            TargetBlockColor = blockColor,
        };
        ComputePath(data);
        CreateLineRenderer(data, RayWidth, Color.Blue);
        var own = Transform.Position;
        data.DistanceToStartPoint = Vector3.Distance(own, new Vector3(data.GridPosition.X, data.GridPosition.Y, 0f));
        _maxDistance = MathF.Max(_maxDistance, data.DistanceToStartPoint);
        if (insertAtBeginning)
        {
            _targets.Insert(0, data);
        }
        else
        {
            _targets.Add(data);
        }
    }

    public void SortTargets()
    {
        var own = Transform.Position;
        var sorted = ClockWiseSort(_targets, new Vector2i((int)own.X, (int)own.Y));
        _targets.Clear();
        _targets.AddRange(sorted);
    }

    /// <summary>Targets in falling angle order around the centre: from the left, through up and right, to down.</summary>
    public static List<Data> ClockWiseSort(IEnumerable<Data> targets, Vector2i center)
    {
        var list = targets.ToList();
        list.Sort(new ClockWiseComparer(center));
        return list;
    }

    /// <summary>Builds the growth timeline and answers the whole effect's time: twice the growth.</summary>
    public float ComputeEffectPath()
    {
        _effectSequence?.Kill();
        _effectSequence = Tweens.Sequence().SetTarget(this);
        foreach (var target in _targets)
        {
            // With one target on the bomb's own cell every distance is 0; that ray takes the shortest time.
            var share = _maxDistance > 0f ? target.DistanceToStartPoint / _maxDistance : 0f;
            var distance = Mathf.Lerp(0f, _maxDistance, share);
            var duration = Mathf.Lerp(MinimumRayTime, ColorBombAnimationTime, _maxDistance > 0f ? distance / _maxDistance : 0f);
            var ray = Tweens.Sequence();
            var data = target;
            ray.Append(Tweens.To(() => data.AnimationSegments, v => data.AnimationSegments = v, data.Path.PointCount, duration)
                .SetEase(Ease.InCubic)
                .SetDelay(ColorBombDelayBetweenRays));
            if (ReturnToPosition)
            {
                ray.AppendCallback(() => Wait(data));
            }

            _effectSequence.Append(ray);
        }

        _totalAnimationTime = 2f * _effectSequence.Duration;
        _effectSequence.OnComplete(OnEffectFinished);
        return _totalAnimationTime;
    }

    public void StartEffect()
    {
        _started = true;
        var origin = FormlingFactory.GetFormling(OriginTemplatePath, Transform);
        if (origin != null)
        {
            origin.Transform.LocalPosition = Vector3.Zero;
            if (_targets.Count > 0)
            {
                ApplyColorToEffect(origin, _targets[0].TargetBlockColor);
            }
        }

        _effectSequence?.Play();
    }

    private void ComputePath(Data data)
    {
        data.Line = Ray != null ? EngineObject.Instantiate(Ray, Transform) : NewRayObject();
        data.Line.Transform.SetParent(Transform);
        data.ControlPoints.Clear();
        var start3 = Transform.Position;
        data.BezierControlPoints.Clear();
        data.BezierControlPoints.Add(start3);
        data.ControlPoints.Add(GameObject);

        var start = new Vector2(start3.X, start3.Y);
        var end = new Vector2(data.GridPosition.X, data.GridPosition.Y);
        var length = Vector2.Distance(start, end);
        var direction = length > 0f ? (end - start) / length : Vector2.Zero;
        var normal = new Vector2(-direction.Y, direction.X);
        var r1 = EngineRandom.Range(-length, length);
        var p1 = Vector2.Lerp(start, end, 0.33f) + normal * r1;
        var r2 = -MathF.Sign(r1) * EngineRandom.Range(0f, length);
        var p2 = Vector2.Lerp(start, end, 0.66f) + normal * r2;

        AddControlPoint(data, "0.33", new Vector3(p1, 0f));
        AddControlPoint(data, "0.66", new Vector3(p2, 0f));
        AddControlPoint(data, "End", new Vector3(end, 0f));
        data.Path.DeletePath();
        data.Path.CreateCurve(data.BezierControlPoints);
    }

    private static void AddControlPoint(Data data, string name, Vector3 position)
    {
        data.BezierControlPoints.Add(position);
        var point = new GameObject(name);
        data.ControlPoints.Add(point);
        point.Transform.Position = position;
        point.Transform.SetParent(data.Line!.Transform);
    }

    private static GameObject NewRayObject()
    {
        var ray = new GameObject("Ray");
        ray.AddComponent<LineRenderer>();
        return ray;
    }

    private void CreateLineRenderer(Data data, float lineSize, Color unused)
    {
        data.Line!.Transform.SetParent(Transform);
        var line = data.Line.GetComponent<LineRenderer>() ?? data.Line.AddComponent<LineRenderer>();
        data.ColorBombLine = line;
        line.UseWorldSpace = false;
        line.StartWidth = lineSize;
        line.EndWidth = lineSize;
        line.WidthCurve = Curve;

        // The curve shapes the ray along its length; the ray's width scales it.
        line.WidthMultiplier = Curve != null ? lineSize : 1f;
        data.AnimationSegments = 0;
        line.PositionCount = 0;

        // Each ray owns its material: rays and effects alive together must not repaint each other.
        Color color = BlockColorOf(data.TargetBlockColor);
        line.Material.SetColor(Material.ColorProperty, color);

        // A narrow, nearly white core over the coloured body makes the ray read as a beam of light, not a flat band.
        var coreObject = new GameObject(CoreName);
        coreObject.Transform.SetParent(data.Line.Transform, false);
        var core = coreObject.AddComponent<LineRenderer>();
        core.UseWorldSpace = false;
        core.StartWidth = lineSize * CoreShare;
        core.EndWidth = lineSize * CoreShare;
        core.WidthCurve = Curve;
        core.WidthMultiplier = Curve != null ? lineSize * CoreShare : 1f;
        core.SortingLayerName = line.SortingLayerName;
        core.SortingOrder = line.SortingOrder + 1;
        core.MaskInteraction = line.MaskInteraction;
        core.PositionCount = 0;
        core.Material.SetColor(Material.ColorProperty, Color.Lerp(color, Color.White, 0.8f));
        BoardShapeMask.ClipToBoard(core);
        data.Core = core;
    }

    private void Wait(Data data)
    {
        Tweens.Sequence().SetTarget(this).AppendInterval(ColorBombWaitTime).OnComplete(() => Rewind(data)).Play();

        if (ResolveBoard() is { } board)
        {
            BlockView? marked = null;
            if (data.PowerUpToInsert != null)
            {
                marked = board.InsertPowerUp(data.PowerUpToInsert);
            }

            if (data.BlockToHighlight)
            {
                marked = data.BlockToHighlight!.GetComponent<BlockView>() ?? marked;
            }

            if (marked)
            {
                _impactEndDatas.Add(new ImpactEndData { GlobalPos = marked!.Transform.Position, TargetBlockColor = data.TargetBlockColor });
                board.SetColorbombChargeMode(marked);
                var impact = FormlingFactory.GetFormling(ImpactTemplatePath, marked.Transform);
                if (impact != null)
                {
                    impact.Transform.LocalPosition = Vector3.Zero;
                    ApplyColorToEffect(impact, data.TargetBlockColor);
                }
            }
        }

        BoardSounds.Play(SoundEffect.Block_ColorBomb_Hit);
    }

    private void Rewind(Data data)
    {
        var line = data.ColorBombLine;
        if (line)
        {
            var fade = Tweens.Sequence().SetTarget(this);
            fade.Append(line!.Material.FadeTo(0f, FadeTime).SetEase(Ease.OutCubic));
            if (data.Core is { } core && core)
            {
                fade.Join(core.Material.FadeTo(0f, FadeTime).SetEase(Ease.OutCubic));
            }

            _fades.Add(fade);
            fade.Play();
        }

        _rewindTimes++;
    }

    private void OnEffectFinished()
    {
        foreach (var impact in _impactEndDatas)
        {
            var end = FormlingFactory.GetFormling(ImpactEndTemplatePath);
            if (end != null)
            {
                end.Transform.Position = impact.GlobalPos;
                ApplyColorToEffect(end, impact.TargetBlockColor);
                EndEffects.Add(end);
            }
        }

        if (ColorBomb)
        {
            var explode = FormlingFactory.GetFormling(ExplodeTemplatePath);
            if (explode != null)
            {
                explode.Transform.Position = ColorBomb!.Transform.Position;

                // With no block marked there is no first impact colour: the blast then takes the first ray's colour.
                var color = _impactEndDatas.Count > 0 ? _impactEndDatas[0].TargetBlockColor
                    : _targets.Count > 0 ? _targets[0].TargetBlockColor : BlockColor.None;
                ApplyColorToEffect(explode, color);
                EndEffects.Add(explode);
            }
        }
    }

    /// <summary>
    /// Tints the effect and its children. Each renderer takes its own material copy so that effects made from the
    /// same template and alive together keep their own colours.
    /// </summary>
    public void ApplyColorToEffect(GameObject effect, BlockColor blockColor)
    {
        var color = BlockColorOf(blockColor);
        foreach (var renderer in effect.GetComponentsInChildren<Renderer>(true))
        {
            renderer.Material.SetColor(Material.ColorProperty, color);
        }
    }

    protected override void Update()
    {
        if (_rewindTimes >= _targets.Count && _started)
        {
            EndEffect();
            return;
        }

        UpdatePath();
    }

    private void EndEffect()
    {
        Finished = true;
        BoardSounds.Play(SoundEffect.Block_ColorBomb_Finish);
        foreach (var fade in _fades)
        {
            fade.Kill();
        }

        _fades.Clear();
        if (EditorMode)
        {
            foreach (var target in _targets)
            {
                if (target.Line)
                {
                    EngineObject.Destroy(target.Line!);
                }
            }

            _started = false;
            _targets.Clear();
            _impactEndDatas.Clear();
            return;
        }

        _effectSequence?.Kill();
        EngineObject.Destroy(GameObject);
    }

    /// <summary>One frame's redraw of every ray, for measuring.</summary>
    internal void RedrawForBenchmark() => UpdatePath();

    private void UpdatePath()
    {
        foreach (var target in _targets)
        {
            var line = target.ColorBombLine;
            if (!line)
            {
                continue;
            }

            target.BezierControlPoints.Clear();
            foreach (var point in target.ControlPoints)
            {
                if (point)
                {
                    target.BezierControlPoints.Add(point.Transform.Position);
                }
            }

            target.Path.DeletePath();
            target.Path.CreateCurve(target.BezierControlPoints);
            var count = Math.Min(target.AnimationSegments, target.Path.PathPoints.Count);
            line!.PositionCount = count;
            for (var i = 0; i < count; i++)
            {
                line.SetPosition(i, Transform.InverseTransformPoint(target.Path.PathPoints[i]));
            }

            if (target.Core is { } core && core)
            {
                // The core hangs under the ray, which sits at the effect's own place, so the same local points fit.
                core.PositionCount = count;
                for (var i = 0; i < count; i++)
                {
                    core.SetPosition(i, line.GetPosition(i));
                }
            }
        }
    }

    /// <summary>Editor reset: one target for every fixed end position.</summary>
    public void ResetForEditor()
    {
        _targets.Clear();
        _impactEndDatas.Clear();
        _effectSequence?.Kill();
        _effectSequence = null;
        _maxDistance = 0f;
        _totalAnimationTime = 0f;
        _rewindTimes = 0;
        foreach (var end in EndPositions)
        {
            var p = end.Position;
            AddTarget(new Vector2i((int)p.X, (int)p.Y), null, null, BlockColor.None, false);
        }
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        foreach (var fade in _fades)
        {
            fade.Kill();
        }
    }

    private IColorBombBoard? ResolveBoard() => Board ??= BoardViewColorBombBoard.FindInScene();

    private Color BlockColorOf(BlockColor blockColor) =>
        (Config ?? GameConfig.Get())?.GetColorByBlockColor(blockColor) ?? Color.White;

    /// <summary>One ray.</summary>
    public sealed class Data
    {
        public GameObject? Line;
        public List<GameObject> ControlPoints = [];
        public List<Vector3> BezierControlPoints = [];
        public SimplifiedBezierPath Path = new();
        public LineRenderer? ColorBombLine;
        public LineRenderer? Core;
        public Vector2i GridPosition = Vector2i.Zero;
        public NewBlockData? PowerUpToInsert;
        public GameObject? BlockToHighlight;
        public float DistanceToStartPoint;
        public BlockColor TargetBlockColor;
        public int AnimationSegments;
    }

    /// <summary>Where a ray marked a block, and in which colour.</summary>
    public sealed class ImpactEndData
    {
        public Vector3 GlobalPos;
        public BlockColor TargetBlockColor;
    }

    /// <summary>Orders rays by falling angle around a centre.</summary>
    public sealed class ClockWiseComparer : IComparer<Data?>
    {
        private readonly Vector2i _center;

        public ClockWiseComparer(Vector2i center)
        {
            _center = center;
        }

        public int Compare(Data? a, Data? b)
        {
            if (a == null || b == null)
            {
                return 0;
            }

            var angleA = MathF.Atan2(a.GridPosition.Y - _center.Y, a.GridPosition.X - _center.X);
            var angleB = MathF.Atan2(b.GridPosition.Y - _center.Y, b.GridPosition.X - _center.X);
            return angleA > angleB ? -1 : angleA < angleB ? 1 : 0;
        }
    }
}
