/*
 * Runs a block's look as a state machine: SetStatus chooses the visible group of parts and arms
 * the timers, and Update advances them. The mode methods also record the wanted effect, which
 * decides which hint follows a flip. One loop clock, _elapsedTime, drives both the charged pulse
 * and the moment a hint starts, while the four animation timers use a negative value for stopped.
 * A block idle in Normal dozes, so methods that change its status or loop clock wake it first.
 * Awake has to gather the parts before hints and flips can show.
 */
using System.Numerics;
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;

namespace ZEP.Board;

/// <summary>
/// Draws an ordinary block or power-up: the block sprite, an overlay for a second layer, the power-up hint, the
/// charged pulse, the flip between two power-up looks and the landing squash. Parts are found by child name when
/// the component wakes and made on the spot when a template lacks them.
/// </summary>
public partial class BlockView : BlockViewBase
{
    public const string NormalShader = "ZEP/block_animation_shader";
    public const string ChargedBlockShader = "ZEP/sprite_highlight";
    public const string ImpactForceProperty = "_ImpactForce";
    public const string AmountProperty = "_Amount";
    public const string EntryPortalProperty = "_EntryPortalWorldCoordinates";
    public const string ExitPortalProperty = "_ExitPortalWorldCoordinates";

    /// <summary>Seconds the hint pulse and the flip take.</summary>
    public const float HintAnimationTime = 0.8f;
    public const float FlipAnimationTime = 0.4f;

    /// <summary>Seconds a classic colour bomb's own colour takes to show through and go again.</summary>
    public const float ColorFadeTime = 1.2f;

    /// <summary>Seconds a colour bomb swells before it goes off.</summary>
    public const float ExplodeAnimationTime = 0.6f;

    public const string FlipClip = "pw_flipAnim";

    /// <summary>
    /// What was last asked for, while _status is what is drawn. The two differ during a flip, when
    /// a hint request is only recorded here and Update reads it once the flip has ended.
    /// </summary>
    private AppliedEffect _appliedEffect = AppliedEffect.None;
    private BlockStatus _status = BlockStatus.Normal;
    private RocketHintEffectLongitude _rocketHintEffectLongitude;
    private RocketModifier.RocketDirection _rocketDirection = RocketModifier.RocketDirection.Horizontal;
    private List<Vector3>? _chainTargetLocalPositions;
    /// <summary>
    /// Point in the loop at which a hint starts. The clock never reaches infinity, so no hint plays
    /// until SetActivationTime, a charge or a flip puts a real time here.
    /// </summary>
    private float _activationTime = float.PositiveInfinity;
    private float _elapsedTime;
    private float _loopTime = 10f;
    /// <summary>
    /// Set once the hint has played in this loop, so that later frames do not start it again; the
    /// loop's restart and ResetTime clear it.
    /// </summary>
    private bool _animationStarted;
    /// <summary>
    /// Below zero means that no pulse is running. The flip, fade and explode timers follow the same
    /// rule, because 0 is a valid first moment.
    /// </summary>
    private float _hintAnimationTime = -1f;
    private float _flipAnimationTime = -1f;
    private float _impactForce;
    private Sprite? _flipSourceSprite;
    private Sprite? _flipTargetSprite;
    private Material? _sharedMaterialBackup;
    private SpriteRenderer? _defaultBlockRenderer;
    private SpriteRenderer? _overlayBlockRenderer;
    private SpriteRenderer? _colorShiftRenderer;
    /// <summary>
    /// Empty sets until Awake finds the real ones, so these two fields are never null.
    /// </summary>
    private BlockHintElements _powerupHintElements = new();
    private BlockHintElements _chainReactionHintSourceElements = new();
    private SpriteRenderer? _flipSourceRenderer;
    private SpriteRenderer? _flipTargetRenderer;
    private SpriteRendererPerspective? _flipSourceRendererPerspective;
    private SpriteRendererPerspective? _flipTargetRendererPerspective;
    private float _colorFadeTime = -1f;
    private float _explodeTime = -1f;
    private GameObject? _powerupHintObject;
    private GameObject? _chainHintSourceObject;

    public enum AppliedEffect
    {
        None = 0,
        DefaultPowerupHint = 1,
        ChainReactionSourceHint = 2,
        Charged = 3,
        ColorBombExploding = 4,
    }

    public enum BlockStatus
    {
        Normal = 0,
        Charged = 1,
        ColorbombCharged = 2,
        PowerupHint = 3,
        Fliping = 4,
        ChainReactionHintSource = 5,
        ColorBombExploding = 6,
    }

    /// <summary>
    /// SetStatus hands the whole colour to the material, but Update reads the alpha on each charged
    /// frame as the pulse's strength. A change made during a charge therefore alters the strength
    /// on the next update and the material's colour only at the next SetStatus.
    /// </summary>
    public Color HiglightColor = new(1f, 1f, 1f, 1f);

    public Color ColorBombHiglightColor = new(1f, 1f, 1f, 0.3f);

    public float HighlightFrequency = 10f;

    public BlockStatus Status => _status;

    public AppliedEffect Effect => _appliedEffect;

    public float ActivationTime => _activationTime;

    public float LoopTime => _loopTime;

    /// <summary>Seconds into the current hint loop.</summary>
    public float PulseTime
    {
        get
        {
            // The clock of a dozing block lags behind, so the skipped frames are counted in before
            // it is read.
            CatchUpDozing();
            return _elapsedTime;
        }
    }

    /// <summary>
    /// An idle block (an ordinary look, no pulse and no fade running) only counts its loop time each frame, so it
    /// dozes: the frames skip its update and it replays their deltas on waking. Off, it is updated every frame (to
    /// check the two agree).
    /// </summary>
    internal bool DozesWhenIdle { get; set; } = true;

    public float ImpactForce => _impactForce;

    public Sprite? Sprite => DefaultRenderer.Sprite;

    /// <summary>
    /// Reads the field and not OverlayRenderer, so asking for the sprite does not create the part.
    /// </summary>
    public Sprite? OverlaySprite => _overlayBlockRenderer?.Sprite;

    public int OrderInLayer => DefaultRenderer.SortingOrder;

    public RocketHintEffectLongitude ChainLongitude => _rocketHintEffectLongitude;

    public RocketModifier.RocketDirection ChainDirection => _rocketDirection;

    public IReadOnlyList<Vector3> ChainTargetLocalPositions => _chainTargetLocalPositions ?? [];

    /// <summary>
    /// Found or made on first use, so callers do not depend on Awake having run.
    /// </summary>
    public SpriteRenderer DefaultRenderer => _defaultBlockRenderer ??= Part("block_default", 0);

    private SpriteRenderer OverlayRenderer => _overlayBlockRenderer ??= Part("block_overlay", 14);

    protected override void Awake()
    {
        _ = DefaultRenderer;
        _ = OverlayRenderer;
        _colorShiftRenderer = Part("block_diamond", 1);
        _colorShiftRenderer.GameObject.SetActive(false);
        _powerupHintElements = BlockHintElements.Find(Child, Part, "block_powerup");
        _powerupHintObject = _powerupHintElements.BlockPowerupObject;
        _chainReactionHintSourceElements = BlockHintElements.Find(Child, Part, "block_chain_hint_source");
        _chainHintSourceObject = _chainReactionHintSourceElements.BlockPowerupObject;
        _flipSourceRenderer = Part("block_flip/perspective1", 15);
        _flipTargetRenderer = Part("block_flip/perspective2", 15);
        _flipSourceRendererPerspective = Perspective(_flipSourceRenderer);
        _flipTargetRendererPerspective = Perspective(_flipTargetRenderer);
        // These two calls pass over parts whose fields are still null, so they have to follow the
        // lookups above.
        ShowGroup(BlockStatus.Normal);
        PrepareFlipForNextAnimation();
    }

    private static SpriteRendererPerspective Perspective(SpriteRenderer half) =>
        half.GameObject.GetComponent<SpriteRendererPerspective>() ?? half.GameObject.AddComponent<SpriteRendererPerspective>();

    /// <summary>The power-up hint's parts.</summary>
    public BlockHintElements PowerupHintElements => _powerupHintElements;

    /// <summary>The chain-reaction source hint's parts.</summary>
    public BlockHintElements ChainReactionHintSourceElements => _chainReactionHintSourceElements;

    public SpriteRendererPerspective? FlipSourcePerspective => _flipSourceRendererPerspective;

    public SpriteRendererPerspective? FlipTargetPerspective => _flipTargetRendererPerspective;

    /// <summary>
    /// Returns the object at a slash-separated path and makes what is missing from the top down.
    /// For block_flip/perspective1 with neither present, the call recurses for block_flip, makes
    /// it, then makes perspective1 beneath it; the later call for perspective2 finds the same
    /// block_flip.
    /// </summary>
    protected GameObject Child(string path)
    {
        var found = Transform.Find(path);
        if (found != null)
        {
            return found.GameObject;
        }

        var parent = Transform;
        var slash = path.LastIndexOf('/');
        if (slash >= 0)
        {
            parent = Child(path[..slash]).Transform;
        }

        var made = new GameObject(slash >= 0 ? path[(slash + 1)..] : path);
        made.Transform.SetParent(parent, false);
        return made;
    }

    protected SpriteRenderer Part(string path, int orderOffset)
    {
        var child = Child(path);
        var renderer = child.GetComponent<SpriteRenderer>() ?? child.AddComponent<SpriteRenderer>();
        // Replaces a template's own sorting order with the bare offset. SetOrderingLayer adds the
        // same offsets to the block's base order, so a change to one in Awake has to be made there
        // as well.
        renderer.SortingOrder = orderOffset;
        BoardShapeMask.ClipToBoard(renderer);
        return renderer;
    }

    public void SetNormalMode()
    {
        SetStatus(BlockStatus.Normal);
        _appliedEffect = AppliedEffect.None;
    }

    public void SetChargeMode()
    {
        SetStatus(BlockStatus.Charged);
        _appliedEffect = AppliedEffect.Charged;
    }

    public void SetColorbombChargeMode()
    {
        SetStatus(BlockStatus.ColorbombCharged);
        _appliedEffect = AppliedEffect.Charged;
    }

    public void SetHintMode()
    {
        // A running flip is left to finish: only the effect is recorded, and Update moves on to
        // the hint afterwards. Outside a flip the status changes at once, which also rewinds the
        // hint.
        if (_status != BlockStatus.Fliping)
        {
            SetStatus(BlockStatus.PowerupHint);
        }

        _appliedEffect = AppliedEffect.DefaultPowerupHint;
    }

    public void SetChainReactionSourceHintMode(RocketHintEffectLongitude longitude, RocketModifier.RocketDirection direction, List<Vector3>? targetLocalPositions)
    {
        if (_status != BlockStatus.Fliping)
        {
            SetStatus(BlockStatus.ChainReactionHintSource);
        }

        // The hint starts later and can repeat in each loop, so StartChainReactionHint reads its
        // reach, direction and targets from these fields. The list is kept by reference, so a
        // caller's later change to it shows in the next hint. With null, only the lines at the
        // block itself are drawn.
        _appliedEffect = AppliedEffect.ChainReactionSourceHint;
        _rocketHintEffectLongitude = longitude;
        _rocketDirection = direction;
        _chainTargetLocalPositions = targetLocalPositions;
    }

    public void SetColorBombExploding()
    {
        SetStatus(BlockStatus.ColorBombExploding);
        _appliedEffect = AppliedEffect.ColorBombExploding;
    }

    /// <summary>
    /// Leaves the status alone. A flip that ends with no effect recorded still goes on to
    /// PowerupHint, as it does for any effect but the chain-reaction one.
    /// </summary>
    public void ClearAppliedEffect() => _appliedEffect = AppliedEffect.None;

    public void Flip()
    {
        // SetStatus does not rewind for a flip, so a hint cut off midway is stopped here;
        // otherwise its pulse and fade timers would run on behind the flip.
        if (_status is BlockStatus.PowerupHint or BlockStatus.ChainReactionHintSource)
        {
            RewindHint();
        }

        SetStatus(BlockStatus.Fliping);
    }

    public void SetStatus(BlockStatus status)
    {
        // Brings the loop clock up to date and lets Update run again; without it a dozing block
        // would take the new status but not animate.
        WakeUpdates();
        ShowGroup(status);
        switch (status)
        {
            case BlockStatus.Normal:
                // Of the statuses, only Normal puts the shader and the tint back. A block that
                // leaves a charge for a hint keeps the brightened colour on its hidden default
                // sprite until then.
                DefaultRenderer.Material.Shader = NormalShader;
                DefaultRenderer.Color = Color.White;
                break;
            case BlockStatus.Charged:
                DefaultRenderer.Material.Shader = ChargedBlockShader;
                DefaultRenderer.Material.SetColor(Material.ColorProperty, HiglightColor);
                _activationTime = 0f;
                break;
            case BlockStatus.ColorbombCharged:
                DefaultRenderer.Material.Shader = ChargedBlockShader;
                DefaultRenderer.Material.SetColor(Material.ColorProperty, ColorBombHiglightColor);
                _activationTime = 0f;
                break;
            case BlockStatus.PowerupHint:
            case BlockStatus.ChainReactionHintSource:
                // This does not clear _animationStarted: a hint that has already played in this
                // loop waits for the loop to restart or for ResetTime.
                RewindHint();
                break;
            case BlockStatus.ColorBombExploding:
                // The rewind stops the swell and the fade, so it has to come before their timers
                // are set to 0; placed after them it would cancel both.
                RewindHint();
                _powerupHintElements.Play(BlockHintElements.ExplodeClip);
                _explodeTime = 0f;
                _colorFadeTime = 0f;
                _powerupHintElements.PlayHintColorFade();
                break;
            case BlockStatus.Fliping:
                _activationTime = 0f;
                _flipAnimationTime = 0f;
                _powerupHintElements.Play(FlipClip);
                break;
        }

        _status = status;
    }

    /// <summary>
    /// Several statuses share a group: both charged looks pulse on the default sprite, and an
    /// exploding colour bomb swells on the power-up hint's parts.
    /// </summary>
    private void ShowGroup(BlockStatus status)
    {
        var group = status switch
        {
            BlockStatus.PowerupHint or BlockStatus.ColorBombExploding => BlockStatus.PowerupHint,
            BlockStatus.Fliping => BlockStatus.Fliping,
            BlockStatus.ChainReactionHintSource => BlockStatus.ChainReactionHintSource,
            _ => BlockStatus.Normal,
        };
        DefaultRenderer.GameObject.SetActive(group == BlockStatus.Normal);
        _powerupHintObject?.SetActive(group == BlockStatus.PowerupHint);
        _chainHintSourceObject?.SetActive(group == BlockStatus.ChainReactionHintSource);
        if (_flipSourceRenderer != null && _flipTargetRenderer != null)
        {
            _flipSourceRenderer.Enabled = group == BlockStatus.Fliping;
            _flipTargetRenderer.Enabled = group == BlockStatus.Fliping;
        }

        // The halves' values only move while a flip plays, so only then do they need a look every frame; one
        // leaving applies what the flip left, so a hidden half is in the state its last frame put it in.
        SetHalfRunning(_flipSourceRendererPerspective, group == BlockStatus.Fliping);
        SetHalfRunning(_flipTargetRendererPerspective, group == BlockStatus.Fliping);
    }

    private static void SetHalfRunning(SpriteRendererPerspective? half, bool running)
    {
        if (half == null || half.Enabled == running)
        {
            return;
        }

        if (!running)
        {
            half.Refresh();
        }

        half.Enabled = running;
    }

    /// <summary>
    /// Both hint sets return to the start of their clip, whichever is showing, so no half-played
    /// frame is left for the next hint. The loop clock is not touched.
    /// </summary>
    private void RewindHint()
    {
        _hintAnimationTime = -1f;
        _colorFadeTime = -1f;
        _explodeTime = -1f;
        SetHintPulse(0f);
        _powerupHintElements.RewindHintColorFade();
        _chainReactionHintSourceElements.RewindHintColorFade();
    }

    public void SetHintSprite(Sprite? noBoxPowerup, Sprite? highlight, BlockColor color)
    {
        // Both sets get the same look, so a switch between the two hints needs no new sprites.
        var config = GameConfig.Get();
        _powerupHintElements.SetHintSprite(noBoxPowerup, highlight, color, config);
        _chainReactionHintSourceElements.SetHintSprite(noBoxPowerup, highlight, color, config);
    }

    /// <summary>The first call shows the same sprite on both halves; later ones flip from the previous target.</summary>
    public void SetFlipSprites(Sprite? targetPowerup)
    {
        // Sprites A, B and C in turn give the pairs A-A, A-B and B-C. A null source counts as a
        // first call again: after A, null, B the halves hold null and B, and C then shows on both.
        _flipSourceSprite = _flipSourceSprite == null ? targetPowerup : _flipTargetSprite;
        _flipTargetSprite = targetPowerup;
        if (_flipSourceRenderer != null && _flipTargetRenderer != null)
        {
            _flipSourceRenderer.Sprite = _flipSourceSprite;
            _flipTargetRenderer.Sprite = _flipTargetSprite;
        }
    }

    public Sprite? FlipSourceSprite => _flipSourceSprite;

    public Sprite? FlipTargetSprite => _flipTargetSprite;

    /// <summary>
    /// Sets the pose that StepFlip has at t = 0: the source at 0, facing the player, and the target
    /// at 1, edge-on. The source renderer also takes the target's sprite, so both halves hold the
    /// look just reached.
    /// </summary>
    private void PrepareFlipForNextAnimation()
    {
        if (_flipSourceRenderer == null || _flipTargetRenderer == null)
        {
            return;
        }

        _flipSourceRenderer.Transform.LocalPosition = Vector3.Zero;
        _flipTargetRenderer.Transform.LocalPosition = Vector3.Zero;
        SetPerspective(_flipTargetRendererPerspective, 1f);
        SetPerspective(_flipSourceRendererPerspective, 0f);
        _flipSourceRenderer.Sprite = _flipTargetRenderer.Sprite;
        _flipAnimationTime = -1f;
    }

    private static void SetPerspective(SpriteRendererPerspective? half, float value)
    {
        if (half != null)
        {
            half.PerspectiveValue = value;
            half.Refresh();
        }
    }

    /// <summary>A glow that stays on (the colour bomb's look): the hint pulse without its loop.</summary>
    public void StartPermanentGlow() => _powerupHintElements.StartGlowOnly();

    public void ResetTime()
    {
        // Waking comes first: the frames dozed through would otherwise be added after the reset,
        // and the clock would not start from 0.
        WakeUpdates();
        _elapsedTime = 0f;
        _animationStarted = false;
    }

    public void SetLoopTime(float time)
    {
        // Waking first counts the skipped frames against the old loop time.
        WakeUpdates();
        _loopTime = time;
    }

    /// <summary>
    /// Needs no wake, because only the hint statuses read this time and a block dozes only in
    /// Normal. Call it after a charge or a flip has been set, since both write 0 over it.
    /// </summary>
    public void SetActivationTime(float time) => _activationTime = time;

    public void EnableColorShift(bool yes) => _colorShiftRenderer?.GameObject.SetActive(yes);

    public void SetColorShiftSprite(Sprite? sprite)
    {
        if (_colorShiftRenderer != null)
        {
            _colorShiftRenderer.Sprite = sprite;
        }
    }

    /// <summary>
    /// The fourth component is 1 for a set portal and 0 after RemovePortalCoordinates, so a portal
    /// at the world's origin can be told from none.
    /// </summary>
    public void SetEntryPortalCoordinates(Vector3 p) => DefaultRenderer.Material.SetVector(EntryPortalProperty, new Vector4(p, 1f));

    public void SetExitPortalCoordinates(Vector3 p) => DefaultRenderer.Material.SetVector(ExitPortalProperty, new Vector4(p, 1f));

    public void RemovePortalCoordinates()
    {
        DefaultRenderer.Material.SetVector(EntryPortalProperty, Vector4.Zero);
        DefaultRenderer.Material.SetVector(ExitPortalProperty, Vector4.Zero);
    }

    public Vector4 EntryPortalCoordinates => DefaultRenderer.Material.GetVector(EntryPortalProperty);

    public Vector4 ExitPortalCoordinates => DefaultRenderer.Material.GetVector(ExitPortalProperty);

    public void ResetBoardShapeTexture() => DefaultRenderer.Material.SetTexture("_BoardShapeTex", null);

    /// <summary>
    /// Only the first call before a restore stores anything, so repeated calls keep the earliest
    /// material. For a renderer without one, a new material with the normal shader becomes the
    /// backup.
    /// </summary>
    public void BackupSharedMaterial() => _sharedMaterialBackup ??= DefaultRenderer.SharedMaterial ?? new Material("Block", NormalShader);

    public void RestoreSharedMaterial()
    {
        if (_sharedMaterialBackup == null)
        {
            return;
        }

        DefaultRenderer.SharedMaterial = _sharedMaterialBackup;
        _sharedMaterialBackup = null;
    }

    public bool HasSharedMaterialBackup => _sharedMaterialBackup != null;

    public override void SetOrderingLayer(int orderInLayer)
    {
        // A base order of 100 puts the block at 100, the diamond at 101, the overlay at 114 and
        // the flip halves at 115, so a flip covers the overlay.
        DefaultRenderer.SortingOrder = orderInLayer;
        OverlayRenderer.SortingOrder = orderInLayer + 14;
        if (_colorShiftRenderer != null)
        {
            _colorShiftRenderer.SortingOrder = orderInLayer + 1;
        }

        _powerupHintElements.SetOrderInLayer(orderInLayer, 15);
        _chainReactionHintSourceElements.SetOrderInLayerHint(orderInLayer, 15);
        foreach (var renderer in new[] { _flipSourceRenderer, _flipTargetRenderer })
        {
            if (renderer != null)
            {
                renderer.SortingOrder = orderInLayer + 15;
            }
        }
    }

    public override void SetSprite(Sprite? sprite) => DefaultRenderer.Sprite = sprite;

    public override void SetOverlaySprite(Sprite? sprite) => OverlayRenderer.Sprite = sprite;

    public override void SetLayer(string layer) => DefaultRenderer.SortingLayerName = layer;

    /// <summary>The landing squash: a negative force flattens the block; 0 restores it.</summary>
    public override void SetImpactForce(float force)
    {
        _impactForce = force;
        DefaultRenderer.Material.SetFloat(ImpactForceProperty, force);
        // Only negative forces squash, down to half the height: -0.3 gives a scale of 1.15 by 0.7,
        // -2 is held at 1.25 by 0.5, and 0 or more gives 1 by 1. The material receives the force
        // unclamped.
        var squash = Math.Clamp(-force, 0f, 0.5f);
        DefaultRenderer.Transform.LocalScale = new Vector3(1f + squash * 0.5f, 1f - squash, 1f);
    }

    protected override void Update()
    {
        // Read once: every block runs this every frame, and each read looks the current context up.
        var deltaTime = Time.DeltaTime;
        _elapsedTime += deltaTime;
        if (_status is BlockStatus.Charged or BlockStatus.ColorbombCharged)
        {
            // The sine swings between -1 and 1, so amount swings between 0 and strength. With an
            // alpha of 0.3 it peaks at 0.3, which lifts white to 1 + 0.6 * 0.3 = 1.18. At 20
            // radians a second one pulse takes about 0.31 seconds.
            var strength = _status == BlockStatus.ColorbombCharged ? ColorBombHiglightColor.A : HiglightColor.A;
            var amount = strength * (MathF.Sin(_elapsedTime * 20f) + 1f) * 0.5f;
            DefaultRenderer.Material.SetFloat(AmountProperty, amount);
            DefaultRenderer.Color = Color.LerpUnclamped(Color.White, new Color(1.6f, 1.6f, 1.6f, 1f), amount);
        }
        else if (_status is BlockStatus.PowerupHint or BlockStatus.ChainReactionHintSource)
        {
            // With a loop time of 10 and an activation time of 2, the hint plays once in each
            // loop, about 2 seconds in.
            if (_activationTime <= _elapsedTime && !_animationStarted)
            {
                _animationStarted = true;
                _hintAnimationTime = 0f;
                _colorFadeTime = 0f;
                var set = _status == BlockStatus.ChainReactionHintSource ? _chainReactionHintSourceElements : _powerupHintElements;
                set.Play(BlockHintElements.CubeClip);
                set.PlayHintColorFade();
                if (_status == BlockStatus.ChainReactionHintSource)
                {
                    StartChainReactionHint();
                }
            }
        }
        else if (_status == BlockStatus.Fliping && _flipAnimationTime < 0f)
        {
            // StepFlip stopped the timer in an earlier update, so the flip's last pose has had its
            // frame. The hint's own start check sits in the branch above, so the pulse begins with
            // the next update at the earliest.
            PrepareFlipForNextAnimation();
            SetStatus(_appliedEffect == AppliedEffect.ChainReactionSourceHint ? BlockStatus.ChainReactionHintSource : BlockStatus.PowerupHint);
        }

        // The steps follow the status checks, so a hint started above already advances by this
        // frame's delta.
        StepHintPulse(deltaTime);
        StepColorFade(deltaTime);
        StepExplode(deltaTime);
        StepFlip(deltaTime);

        // The overshoot is dropped: 9.95 plus 0.1 in a loop of 10 goes to 0, not to 0.05.
        // CatchUpDozedFrames has to keep this rule, or dozing and updated blocks would drift
        // apart.
        if (_elapsedTime >= _loopTime)
        {
            _elapsedTime = 0f;
            _animationStarted = false;
        }

        // Until a status, a pulse or a fade starts (each goes through SetStatus), the next frames would only count time.
        if (DozesWhenIdle && _status == BlockStatus.Normal && _hintAnimationTime < 0f && _colorFadeTime < 0f)
        {
            // A pulse or fade still running when Normal was set plays out before the block dozes.
            // The explode and flip timers need no check, since their steps do nothing outside
            // their own status.
            DozeUpdates();
        }
    }

    /// <summary>The frames dozed through, as the idle update counts them.</summary>
    protected override void CatchUpDozedFrames(ReadOnlySpan<float> deltaTimes)
    {
        // The same sums in the same order as the skipped updates, kept in locals for the length of the run.
        float elapsed = _elapsedTime, loop = _loopTime;
        var restarted = false;
        foreach (var deltaTime in deltaTimes)
        {
            elapsed += deltaTime;
            if (elapsed >= loop)
            {
                elapsed = 0f;
                restarted = true;
            }
        }

        _elapsedTime = elapsed;
        if (restarted)
        {
            _animationStarted = false;
        }
    }

    private void StepHintPulse(float deltaTime)
    {
        if (_hintAnimationTime < 0f)
        {
            return;
        }

        _hintAnimationTime += deltaTime;
        var t = _hintAnimationTime / HintAnimationTime;
        if (t >= 1f)
        {
            // Stopped before the call below, which puts the clip back to its first frame instead
            // of leaving it at its end.
            _hintAnimationTime = -1f;
            SetHintPulse(0f);
            return;
        }

        SetHintPulse(MathF.Sin(t * MathF.PI));
    }

    /// <summary>
    /// The amount only tells whether the pulse is on; the clip's position comes from
    /// _hintAnimationTime. At 0.4 of 0.8 seconds the amount is 1, yet the clip is sampled at 0.5.
    /// An amount of 0 gives position 0 whatever the timer holds.
    /// </summary>
    private void SetHintPulse(float amount)
    {
        // The clip's time from the pulse: the pulse is sin(pi t), rising over the first half.
        float t = amount <= 0f ? 0f : Math.Clamp(_hintAnimationTime / HintAnimationTime, 0f, 1f);
        _powerupHintElements.Sample(t);
        _chainReactionHintSourceElements.Sample(t);
    }

    private void StepColorFade(float deltaTime)
    {
        if (_colorFadeTime < 0f)
        {
            return;
        }

        _colorFadeTime += deltaTime;
        float t = Math.Clamp(_colorFadeTime / ColorFadeTime, 0f, 1f);
        // One timer serves both sets, but only a set whose fade was started is sampled, so the
        // other keeps its colour.
        foreach (var set in new[] { _powerupHintElements, _chainReactionHintSourceElements })
        {
            if (set.ColorFadePlaying)
            {
                set.SampleColorFade(t);
            }
        }

        if (t >= 1f)
        {
            _colorFadeTime = -1f;
        }
    }

    private void StepExplode(float deltaTime)
    {
        if (_explodeTime < 0f || _status != BlockStatus.ColorBombExploding)
        {
            return;
        }

        // The swell holds at its end: the bomb goes off from there.
        _explodeTime += deltaTime;
        // The ratio is not clamped here: at 0.9 seconds it is 1.5. The timer runs on until a
        // rewind or another status, so this method does not end the explosion itself.
        _powerupHintElements.SampleExplode(_explodeTime / ExplodeAnimationTime);
    }

    private void StepFlip(float deltaTime)
    {
        if (_status != BlockStatus.Fliping || _flipAnimationTime < 0f || _flipSourceRenderer == null || _flipTargetRenderer == null)
        {
            return;
        }

        _flipAnimationTime += deltaTime;
        var t = Math.Clamp(_flipAnimationTime / FlipAnimationTime, 0f, 1f);
        // The old look turns edge-on over the first half, the new one turns back to face the player over the second.
        if (_flipSourceRendererPerspective != null && _flipTargetRendererPerspective != null)
        {
            // At 0.1 seconds (t = 0.25) the source is at 0.5 and the target still at 1; at t = 0.5
            // both are edge-on at 1; at 0.3 seconds the target is down to 0.5, and it ends at 0.
            // Only one half turns at a time.
            _flipSourceRendererPerspective.PerspectiveValue = MathF.Min(1f, 2f * t);
            _flipTargetRendererPerspective.PerspectiveValue = MathF.Min(1f, MathF.Max(0f, 2f - (2f * t)));
        }
        if (t >= 1f)
        {
            // The status stays Fliping; the next Update sees the negative timer and switches to
            // the hint.
            _flipAnimationTime = -1f;
        }
    }
}
