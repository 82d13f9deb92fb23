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

    private AppliedEffect _appliedEffect = AppliedEffect.None;
    private BlockStatus _status = BlockStatus.Normal;
    private RocketHintEffectLongitude _rocketHintEffectLongitude;
    private RocketModifier.RocketDirection _rocketDirection = RocketModifier.RocketDirection.Horizontal;
    private List<Vector3>? _chainTargetLocalPositions;
    private float _activationTime = float.PositiveInfinity;
    private float _elapsedTime;
    private float _loopTime = 10f;
    private bool _animationStarted;
    private float _hintAnimationTime = -1f;
    private float _flipAnimationTime = -1f;
    private float _impactForce;
    private Sprite? _flipSourceSprite;
    private Sprite? _flipTargetSprite;
    private Material? _sharedMaterialBackup;
    private SpriteRenderer? _defaultBlockRenderer;
    private SpriteRenderer? _overlayBlockRenderer;
    private SpriteRenderer? _colorShiftRenderer;
    private SpriteRenderer? _powerupInsideRenderer;
    private SpriteRenderer? _glowRenderer;
    private SpriteRenderer? _chainSourceRenderer;
    private SpriteRenderer? _flipSourceRenderer;
    private SpriteRenderer? _flipTargetRenderer;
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

    public Color HiglightColor = new(1f, 1f, 1f, 1f);

    public Color ColorBombHiglightColor = new(1f, 1f, 1f, 0.3f);

    public float HighlightFrequency = 10f;

    public BlockStatus Status => _status;

    public AppliedEffect Effect => _appliedEffect;

    public float ActivationTime => _activationTime;

    public float LoopTime => _loopTime;

    /// <summary>Seconds into the current hint loop.</summary>
    public float PulseTime => _elapsedTime;

    public float ImpactForce => _impactForce;

    public Sprite? Sprite => DefaultRenderer.Sprite;

    public Sprite? OverlaySprite => _overlayBlockRenderer?.Sprite;

    public int OrderInLayer => DefaultRenderer.SortingOrder;

    public RocketHintEffectLongitude ChainLongitude => _rocketHintEffectLongitude;

    public RocketModifier.RocketDirection ChainDirection => _rocketDirection;

    public IReadOnlyList<Vector3> ChainTargetLocalPositions => _chainTargetLocalPositions ?? [];

    public SpriteRenderer DefaultRenderer => _defaultBlockRenderer ??= Part("block_default", 0);

    private SpriteRenderer OverlayRenderer => _overlayBlockRenderer ??= Part("block_overlay", 14);

    protected override void Awake()
    {
        _ = DefaultRenderer;
        _ = OverlayRenderer;
        _colorShiftRenderer = Part("block_diamond", 1);
        _colorShiftRenderer.GameObject.SetActive(false);
        _powerupHintObject = Child("block_powerup");
        _powerupInsideRenderer = Part("block_powerup/content/powerup_inside", 15);
        _glowRenderer = Part("block_powerup/content/powerup_inside/powerup_inside_glow", 16);
        _chainHintSourceObject = Child("block_chain_hint_source");
        _chainSourceRenderer = Part("block_chain_hint_source/content/powerup_inside", 15);
        _flipSourceRenderer = Part("block_flip/perspective1", 15);
        _flipTargetRenderer = Part("block_flip/perspective2", 15);
        ShowGroup(BlockStatus.Normal);
        PrepareFlipForNextAnimation();
    }

    private GameObject Child(string path)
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

    private SpriteRenderer Part(string path, int orderOffset)
    {
        var child = Child(path);
        var renderer = child.GetComponent<SpriteRenderer>() ?? child.AddComponent<SpriteRenderer>();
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

    public void ClearAppliedEffect() => _appliedEffect = AppliedEffect.None;

    public void Flip()
    {
        if (_status is BlockStatus.PowerupHint or BlockStatus.ChainReactionHintSource)
        {
            RewindHint();
        }

        SetStatus(BlockStatus.Fliping);
    }

    public void SetStatus(BlockStatus status)
    {
        ShowGroup(status);
        switch (status)
        {
            case BlockStatus.Normal:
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
            case BlockStatus.ColorBombExploding:
                RewindHint();
                break;
            case BlockStatus.Fliping:
                _activationTime = 0f;
                _flipAnimationTime = 0f;
                break;
        }

        _status = status;
    }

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
    }

    private void RewindHint()
    {
        _hintAnimationTime = -1f;
        SetHintPulse(0f);
    }

    public void SetHintSprite(Sprite? noBoxPowerup, Sprite? highlight, BlockColor color)
    {
        if (_powerupInsideRenderer != null)
        {
            _powerupInsideRenderer.Sprite = noBoxPowerup;
        }

        if (_chainSourceRenderer != null)
        {
            _chainSourceRenderer.Sprite = noBoxPowerup;
        }

        if (_glowRenderer != null)
        {
            _glowRenderer.Sprite = highlight;
            _glowRenderer.Color = HighlightColourOf(color);
        }
    }

    private static Color HighlightColourOf(BlockColor color)
    {
        var config = GameConfig.Get();
        if (config == null)
        {
            return Color.White;
        }

        return color switch
        {
            BlockColor.Blue => config.HighLightBluePrimary,
            BlockColor.Green => config.HighLightGreenPrimary,
            BlockColor.Orange => config.HighLightOrangePrimary,
            BlockColor.Purple => config.HighLightPurplePrimary,
            BlockColor.Red => config.HighLightRedPrimary,
            BlockColor.Yellow => config.HighLightYellowPrimary,
            _ => config.HighLightWhitePrimary,
        };
    }

    /// <summary>The first call shows the same sprite on both halves; later ones flip from the previous target.</summary>
    public void SetFlipSprites(Sprite? targetPowerup)
    {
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

    private void PrepareFlipForNextAnimation()
    {
        if (_flipSourceRenderer == null || _flipTargetRenderer == null)
        {
            return;
        }

        _flipSourceRenderer.Transform.LocalPosition = Vector3.Zero;
        _flipTargetRenderer.Transform.LocalPosition = Vector3.Zero;
        _flipSourceRenderer.Transform.LocalScale = Vector3.One;
        _flipTargetRenderer.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        _flipSourceRenderer.Sprite = _flipTargetRenderer.Sprite;
        _flipAnimationTime = -1f;
    }

    /// <summary>A glow that stays on (the colour bomb's look): the hint pulse without its loop.</summary>
    public void StartPermanentGlow()
    {
        if (_glowRenderer != null)
        {
            _glowRenderer.Enabled = true;
            var colour = _glowRenderer.Color;
            _glowRenderer.Color = new Color(colour.R, colour.G, colour.B, 0.8f);
        }
    }

    public void ResetTime()
    {
        _elapsedTime = 0f;
        _animationStarted = false;
    }

    public void SetLoopTime(float time) => _loopTime = time;

    public void SetActivationTime(float time) => _activationTime = time;

    public void EnableColorShift(bool yes) => _colorShiftRenderer?.GameObject.SetActive(yes);

    public void SetColorShiftSprite(Sprite? sprite)
    {
        if (_colorShiftRenderer != null)
        {
            _colorShiftRenderer.Sprite = sprite;
        }
    }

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
        DefaultRenderer.SortingOrder = orderInLayer;
        OverlayRenderer.SortingOrder = orderInLayer + 14;
        if (_colorShiftRenderer != null)
        {
            _colorShiftRenderer.SortingOrder = orderInLayer + 1;
        }

        foreach (var renderer in new[] { _powerupInsideRenderer, _chainSourceRenderer, _flipSourceRenderer, _flipTargetRenderer })
        {
            if (renderer != null)
            {
                renderer.SortingOrder = orderInLayer + 15;
            }
        }

        if (_glowRenderer != null)
        {
            _glowRenderer.SortingOrder = orderInLayer + 16;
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
        var squash = Math.Clamp(-force, 0f, 0.5f);
        DefaultRenderer.Transform.LocalScale = new Vector3(1f + squash * 0.5f, 1f - squash, 1f);
    }

    protected override void Update()
    {
        _elapsedTime += Time.DeltaTime;
        if (_status is BlockStatus.Charged or BlockStatus.ColorbombCharged)
        {
            var strength = _status == BlockStatus.ColorbombCharged ? ColorBombHiglightColor.A : HiglightColor.A;
            var amount = strength * (MathF.Sin(_elapsedTime * 20f) + 1f) * 0.5f;
            DefaultRenderer.Material.SetFloat(AmountProperty, amount);
            DefaultRenderer.Color = Color.LerpUnclamped(Color.White, new Color(1.6f, 1.6f, 1.6f, 1f), amount);
        }
        else if (_status is BlockStatus.PowerupHint or BlockStatus.ChainReactionHintSource)
        {
            if (_activationTime <= _elapsedTime && !_animationStarted)
            {
                _animationStarted = true;
                _hintAnimationTime = 0f;
                if (_status == BlockStatus.ChainReactionHintSource)
                {
                    StartChainReactionHint();
                }
            }
        }
        else if (_status == BlockStatus.Fliping && _flipAnimationTime < 0f)
        {
            PrepareFlipForNextAnimation();
            SetStatus(_appliedEffect == AppliedEffect.ChainReactionSourceHint ? BlockStatus.ChainReactionHintSource : BlockStatus.PowerupHint);
        }

        StepHintPulse(Time.DeltaTime);
        StepFlip(Time.DeltaTime);

        if (_elapsedTime >= _loopTime)
        {
            _elapsedTime = 0f;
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
            _hintAnimationTime = -1f;
            SetHintPulse(0f);
            return;
        }

        SetHintPulse(MathF.Sin(t * MathF.PI));
    }

    private void SetHintPulse(float amount)
    {
        var scale = 1f + 0.14f * amount;
        if (_powerupInsideRenderer != null)
        {
            _powerupInsideRenderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (_chainSourceRenderer != null)
        {
            _chainSourceRenderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (_glowRenderer != null)
        {
            var colour = _glowRenderer.Color;
            _glowRenderer.Color = new Color(colour.R, colour.G, colour.B, amount);
        }
    }

    private void StepFlip(float deltaTime)
    {
        if (_status != BlockStatus.Fliping || _flipAnimationTime < 0f || _flipSourceRenderer == null || _flipTargetRenderer == null)
        {
            return;
        }

        _flipAnimationTime += deltaTime;
        var t = Math.Clamp(_flipAnimationTime / FlipAnimationTime, 0f, 1f);
        // The old look turns away over the first half, the new one turns in over the second.
        _flipSourceRenderer.Transform.LocalScale = new Vector3(MathF.Max(0f, 1f - 2f * t), 1f, 1f);
        _flipTargetRenderer.Transform.LocalScale = new Vector3(MathF.Max(0f, 2f * t - 1f), 1f, 1f);
        if (t >= 1f)
        {
            _flipAnimationTime = -1f;
        }
    }
}
