/*
 * Shows one switch element through three child objects, of which only the one matching the
 * configured type is active. Configure is the entry point: it selects the child if the type
 * changed, lets the method for that type rotate or relight it, and stores a copy of the
 * configuration last. Those methods therefore compare the incoming values with the previous ones
 * in _config. Motion comes from tweens, while the clip names are only recorded in a list.
 */
using System.Numerics;
using Engine;
using ZEP.Config;
using ZEP.GameModes;
using static ZEP.GameModes.SwitchConfig;

namespace ZEP.Board;

/// <summary>
/// A switch level's element standing on its cell under the blocks: a power source pointing where it sends power,
/// a corner that turns when it is hit (sparking once it points the way the solved level needs), or a lamp. It keeps
/// the last configuration it showed, so an equal one plays nothing.
/// </summary>
public sealed class BlockViewSwitch : ZepComponent, ISwitchElementView
{
    public const string CornerRotationAnimation00 = "block_switch_corner_00";
    public const string CornerRotationAnimation01 = "block_switch_corner_01";
    public const string CornerRotationAnimation02 = "block_switch_corner_02";
    public const string CornerRotationAnimation03 = "block_switch_corner_03";
    public const string CornerRotationAnimation00_180 = "block_switch_corner_00_180";
    public const string CornerRotationAnimation01_180 = "block_switch_corner_01_180";
    public const string CornerRotationAnimation02_180 = "block_switch_corner_02_180";
    public const string CornerRotationAnimation03_180 = "block_switch_corner_03_180";
    public const string TargetSwitchOnAnimation = BlockViewLight.TargetSwitchOnAnimation;
    public const string TargetSwitchOffAnimation = BlockViewLight.TargetSwitchOffAnimation;

    public const string CornerChild = "Corner";
    public const string SourceChild = "Source";
    public const string TargetChild = "Target";
    public const string SparksChild = "sparks";

    /// <summary>Seconds a corner takes to turn to its new sides.</summary>
    public const float CornerTurnTime = 0.25f;

    /// <summary>The lamp's looks; the template sets them.</summary>
    public Sprite? TargetOnSprite;

    public Sprite? TargetOffSprite;

    /// <summary>
    /// Gains a name for each corner turn and each lamp change; the first placing of a corner adds
    /// none.
    /// </summary>
    private readonly List<string> _played = [];
    private SwitchConfig _config = new();
    private bool _allowCornerSparks;
    private bool _firstTime = true;
    private Transform? _corner;
    private Transform? _source;
    private Transform? _target;
    private SwitchSparks? _sparks;
    private Tween? _turn;

    /// <summary>The clips played so far, in order (the board's animations are code-driven).</summary>
    public IReadOnlyList<string> PlayedStates => _played;

    public SwitchType ShownType => _config.Type;

    public bool SparksPlaying => _sparks != null && _sparks.IsEmitting;

    /// <summary>
    /// The children are looked up once, so they must exist by now; the template builds them before
    /// adding this component. A missing child leaves its field null, which the later methods allow
    /// for.
    /// </summary>
    protected override void Awake()
    {
        _corner = Transform.Find(CornerChild);
        _source = Transform.Find(SourceChild);
        _target = Transform.Find(TargetChild);
        _sparks = _corner?.Find(SparksChild)?.GameObject.GetComponent<SwitchSparks>();
        _config = new SwitchConfig();
        // Sparks need a running game rather than the level editor, and the setting that locks
        // corner positions; without a game configuration they stay off.
        _allowCornerSparks = ZEP.LevelEditor.LevelEditor.GetCurrentLevelEditor() == null && (GameConfig.Get()?.SwitchModeLockCornerPositions ?? false);
    }

    public void Configure(SwitchConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.Type != _config.Type)
        {
            SetType(config.Type);
        }

        switch (config.Type)
        {
            case SwitchType.Source:
                SetSourceRotation(config);
                break;
            case SwitchType.Corner:
                SetCornerRotation(config);
                break;
            case SwitchType.Target:
                SetTargetStatus(config);
                break;
        }

        _firstTime = false;
        // Stored after the switch, because storing it earlier would make every comparison find
        // equal values and skip the animation.
        _config = new SwitchConfig(config);
    }

    private void SetType(SwitchType type)
    {
        _source?.GameObject.SetActive(type == SwitchType.Source);
        _corner?.GameObject.SetActive(type == SwitchType.Corner);
        _target?.GameObject.SetActive(type == SwitchType.Target);
    }

    private void SetSourceRotation(SwitchConfig config)
    {
        if (_source != null)
        {
            // The art points north, so each step of the direction's value is a quarter turn
            // clockwise: 1 gives -90 degrees, 2 gives -180.
            _source.Rotation = RollZ(-90f * (int)config.SourceDirection);
        }
    }

    private void SetCornerRotation(SwitchConfig config)
    {
        // Done before the early returns below, so the sparks follow a changed target direction
        // even when the corner itself does not move.
        if (config.TargetCornerDirection == config.CornerDirection && _allowCornerSparks)
        {
            _sparks?.Play();
        }
        else
        {
            _sparks?.Stop();
        }

        if (!_firstTime && _config.CornerDirection == config.CornerDirection)
        {
            return;
        }

        if (_corner == null)
        {
            return;
        }

        var to = -90f * (int)config.CornerDirection;
        // The first configuration places the corner directly, with no turn and no recorded clip.
        if (_firstTime)
        {
            _corner.Rotation = RollZ(to);
            return;
        }

        // Each clip turns the corner clockwise onto its new sides: a quarter turn, or a half turn when restricted.
        var steps = config.Restrict180 ? 2 : 1;
        // Reaching SE records block_switch_corner_00, or block_switch_corner_03_180 when
        // restricted.
        _played.Add(CornerClip(config.CornerDirection, config.Restrict180));
        _corner.Rotation = RollZ(0f);
        // The start angle is worked back from the new direction, not read from the old one. For
        // direction value 2, to is -180: a quarter turn starts at -90, a restricted half turn at
        // 0. Adding to the angle makes the turn run clockwise.
        var from = to + (90f * steps);
        var corner = _corner;
        // Two turns at once would both write the corner's rotation.
        _turn?.Kill();
        var angle = from;
        corner.Rotation = RollZ(from);
        var turn = Tweens.To(() => angle, v =>
        {
            angle = v;
            corner.Rotation = RollZ(v);
        }, to, CornerTurnTime);
        turn.Target = corner;
        turn.Play();
        _turn = turn;
    }

    private void SetTargetStatus(SwitchConfig config)
    {
        // There is no first-time case here: a first configuration equal to the stored default
        // changes nothing.
        if (config.Activated == _config.Activated)
        {
            return;
        }

        // Recorded even if the lamp child or its renderer is missing.
        _played.Add(config.Activated ? TargetSwitchOnAnimation : TargetSwitchOffAnimation);
        if (_target?.GameObject.GetComponent<SpriteRenderer>() is { } lamp)
        {
            lamp.Sprite = config.Activated ? TargetOnSprite : TargetOffSprite;
            var pulse = Tweens.Sequence();
            pulse.Append(_target.ScaleTo(new Vector3(1.15f, 1.15f, 1f), 0.1f));
            pulse.Append(_target.ScaleTo(Vector3.One, 0.15f));
            pulse.Target = _target;
            pulse.Play();
        }
    }

    /// <summary>The clip that brings a corner onto <paramref name="direction"/>, named after the sides it starts from.</summary>
    public static string CornerClip(SwitchCornerDirection direction, bool restrict180) => (direction, restrict180) switch
    {
        (SwitchCornerDirection.NE, false) => CornerRotationAnimation03,
        (SwitchCornerDirection.SE, false) => CornerRotationAnimation00,
        (SwitchCornerDirection.SW, false) => CornerRotationAnimation01,
        (SwitchCornerDirection.NW, false) => CornerRotationAnimation02,
        (SwitchCornerDirection.NE, true) => CornerRotationAnimation02_180,
        (SwitchCornerDirection.SE, true) => CornerRotationAnimation03_180,
        (SwitchCornerDirection.SW, true) => CornerRotationAnimation00_180,
        _ => CornerRotationAnimation01_180,
    };

    private static Quaternion RollZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// A turn still running would go on rotating the corner after the element is destroyed.
    /// </summary>
    protected override void OnDestroy() => _turn?.Kill();
}
