/*
 * Turns the orb's reported charge and actions into what the HUD shows. SetupLevelOrb has to run
 * first, as it finds the lollipop's parts under the button and clears the state of the previous
 * level. After that UpdateOrbData only sets a target, and Update moves the bar toward it frame by
 * frame and gives the charged signal when it fills. Activation, reset and hits each start a
 * lollipop move that replaces the one in progress, and the hits end in ResetToIdle. Missing HUD
 * parts are skipped, while flags and counters are still kept.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Audio;
using ZEP.Board.Orb;
using ZEP.Config;
using ZEP.BoardLayers;
using ZEP.Utils;
using static ZEP.Audio.SoundEffectsManager;

namespace ZEP.Board;

/// <summary>
/// The charge orb's view on the level HUD: the lollipop's sprites for the level's orb kind, the radial bar moved
/// smoothly toward the reported charge, the charged signal (animator, sound, glowing tiles, darker background) and
/// the lollipop's moves when the orb is activated, reset or fired.
/// </summary>
public sealed partial class BoardViewOrb
{
    public const string ORB_BUTTON_ID = "OrbButtonV2";
    public const string ORB_BACKGROUND_FILL = "OrbBackgroundFill";
    public const string ORB_BACKGROUND_EXPLOSION = "OrbBackgroundExplosion";
    public const string ORB_BACKGROUND_GENERIC = "OrbBackgroundGeneric";
    public const float MoveTime = 0.5f;

    // The lollipop flies over this cell when the player activates the orb.
    private static readonly Vector2i ActivationCell = Vector2i.CreateFromRowCol(10, 7);

    private GameObject? _orbButton;
    private GameObject? _lolipopObject;
    private GameObject? _lolipopContainer;
    private GameObject? _lolipopFillObject;
    private Image? _fillImage;
    private GameObject? _fillParticles;
    private Animator? _orbAnimator;
    private readonly GameConfig? _gameConfig;
    private readonly BoardViewGrid? _boardViewGrid;
    private readonly BoardViewUi? _boardViewUI;
    /// <summary>
    /// Target and shown charge are both fractions from 0 to 1; the fill speed below is the fraction
    /// the bar may cover per second.
    /// </summary>
    private float _targetAmount;
    private float _currentAmount;
    private float _currentOrbFillSpeed;
    private bool _enabled = true;
    private bool _allowBackgroundDarkness = true;
    private GameConfig.OrbMode _orbMode = GameConfig.OrbMode.Explosion;
    private bool _isOrbInChargingState;
    /// <summary>
    /// Stays set after the charged signal until ResetToIdle, so a bar that drops and fills again in
    /// between does not signal twice.
    /// </summary>
    private bool _isOrbAlreadyCharged;

    /// <summary>An orb with no HUD and no tuning: it keeps its flags and draws nothing.</summary>
    public BoardViewOrb()
    {
    }

    public BoardViewOrb(GameConfig gameConfig, object? blockPositionUpdater, BoardViewGrid? boardViewGrid, BoardViewUi? boardViewUI)
    {
        // In an editor scene the orb stays without config, grid and UI, and Update returns at
        // once.
        if (GameUtils.IsEditorSceneActive())
        {
            _enabled = false;
            return;
        }

        _gameConfig = gameConfig;
        _boardViewGrid = boardViewGrid;
        _boardViewUI = boardViewUI;
        // Looked up before the enabled test, because a switched-off orb still needs its button
        // hidden.
        _orbButton = GameObject.Find(ORB_BUTTON_ID);
        if (!OrbController.IsOrbEnabled())
        {
            _orbButton?.SetActive(false);
            _enabled = false;
        }
    }

    public bool Active { get; private set; }

    public bool BackgroundDarknessAllowed => _allowBackgroundDarkness;

    public bool DisabledForEndGame { get; private set; }

    public bool IsEnabled => _enabled;

    public float TargetAmount => _targetAmount;

    public float CurrentAmount => _currentAmount;

    public bool IsCharging => _isOrbInChargingState;

    public bool IsAlreadyCharged => _isOrbAlreadyCharged;

    public GameConfig.OrbMode OrbMode => _orbMode;

    /// <summary>Whether the board glows for a charged orb.</summary>
    public bool BoardGlowing { get; private set; }

    /// <summary>The lollipop's moves still playing.</summary>
    public Sequence? CurrentMove { get; private set; }

    public void SetupLevelOrb(OrbData orbData)
    {
        _orbMode = orbData.OrbMode;
        // Each lookup depends on the one before, so a missing button leaves the later parts null
        // and the steps that use them do nothing.
        _lolipopObject = _orbButton?.Transform.Find("Lolipop")?.GameObject;
        _lolipopContainer = _lolipopObject?.Transform.Find("LolipopContainer")?.GameObject;
        var lollipopFill = _lolipopContainer?.Transform.Find("OrbLolipop_fill")?.GameObject;
        if (_orbMode == GameConfig.OrbMode.Explosion)
        {
            // An explosion orb fills inside the lollipop. Other modes hide that fill and use the
            // one behind the button as the bar, which is why the image is fetched only after this
            // choice.
            _lolipopFillObject = lollipopFill;
        }
        else
        {
            lollipopFill?.SetActive(false);
            _lolipopFillObject = _orbButton?.Transform.Find(ORB_BACKGROUND_FILL)?.GameObject;
        }

        _fillParticles = _lolipopContainer?.Transform.Find("fill_particles")?.GameObject;
        _orbAnimator = _lolipopContainer?.GetComponent<Animator>();
        // Takes away flags and glow left by an earlier level. It comes after the layout lookups
        // but does not depend on them.
        ResetToIdle();

        var orbBase = _lolipopContainer?.Transform.Find("OrbLolipop_base")?.GameObject;
        if (orbBase != null)
        {
            if (orbBase.GetComponent<Image>() is { } baseImage)
            {
                baseImage.Sprite = orbData.Base;
            }

            if (_orbMode == GameConfig.OrbMode.Explosion && orbBase.GetComponent<Button>() is { } button)
            {
                button.Enabled = false;
            }
        }

        _fillImage = _lolipopFillObject?.GetComponent<Image>();
        if (_orbMode == GameConfig.OrbMode.Explosion && _fillImage != null)
        {
            _fillImage.Sprite = orbData.Fill;
        }

        if (_orbMode == GameConfig.OrbMode.Fishes && _fillParticles?.GetComponentInChildren<ParticleSystem>(true) is { } particles)
        {
            particles.ShapeRadius = 900f;
        }

        // Empties only the shown bar. The old target can remain, but it has no effect until the
        // next orb record sets a new one and starts the charging state.
        SetBar(0f);
    }

    public void UpdateOrbData(OrbData orbData)
    {
        DataUpdates++;
        SetOrbToChargingState(orbData);
    }

    /// <summary>An orb update whose action brought no orb record: counted, the bar stays.</summary>
    public void UpdateOrbData() => DataUpdates++;

    /// <summary>Orb updates received, in all.</summary>
    public int DataUpdates { get; private set; }

    /// <summary>Strikes the orb took, in order.</summary>
    public List<Vector2i?> Hits { get; } = [];

    public int FishOrbHits { get; private set; }

    private void SetOrbToChargingState(OrbData orbData)
    {
        _isOrbInChargingState = true;

        // A bar without a maximum can hold no charge; it reads as empty rather than as NaN.
        _targetAmount = orbData.BarMaxAmount > 0 ? Mathf.Clamp01((float)orbData.BarCurrentAmount / orbData.BarMaxAmount) : 0f;
        // Filling and draining have separate speeds. With the fallback of 0.15, a bar going from
        // 0.2 to 0.5 takes 2 seconds.
        _currentOrbFillSpeed = _targetAmount > _currentAmount
            ? _gameConfig?.OrbBarAddUpdateSpeed ?? 0.15f
            : _gameConfig?.OrbBarRemoveUpdateSpeed ?? 0.5f;
        // Set for a falling bar too; Update clears it in a frame after the target has been
        // reached.
        SetAnimatorBool("addingEnergy", true);
    }

    /// <summary>
    /// Affects only later changes of the glow; a background that is already dark is not touched by
    /// this call.
    /// </summary>
    public void AllowBackgroundDarkness(bool allow) => _allowBackgroundDarkness = allow;

    public void ActivateOrb()
    {
        Active = true;
        SetAnimatorTrigger("orbClicked");
        if (_lolipopObject != null && _boardViewGrid != null)
        {
            // The flight out uses a world position because the cell belongs to the board, not to
            // the HUD. The way back uses local zero, the lollipop's rest place under its button.
            var target = _boardViewGrid.GetBoardWorldPositionFromGrid(ActivationCell);
            StartMove(Tweens.Sequence().Append(_lolipopObject.Transform.MoveTo(target, MoveTime)).SetEase(Ease.InOutCubic));
        }

        BoardSounds.Play(SoundEffect.Orb_Swipe_In);
    }

    public void DeactivateOrb()
    {
        Active = false;
        SetAnimatorTrigger("orbReset");
        if (_lolipopObject != null)
        {
            StartMove(Tweens.Sequence().Append(_lolipopObject.Transform.LocalMoveTo(Vector3.Zero, MoveTime)).SetEase(Ease.InOutCubic));
        }

        BoardSounds.Play(SoundEffect.Orb_Swipe_Out);
    }

    public void HitGrid(Vector2i? position)
    {
        // A strike without a cell is recorded as null, so the list still holds one entry for each
        // call.
        Hits.Add(position);
        SetAnimatorTrigger("hitGrid");
        var sequence = Tweens.Sequence();
        if (_lolipopObject != null && _boardViewGrid != null && position != null)
        {
            // Aims at the cell east of the one that was hit, not at the hit cell itself.
            var target = _boardViewGrid.GetBoardWorldPositionFromGrid(position + Vector2i.East);
            sequence.Append(_lolipopObject.Transform.MoveTo(target, 1.5f))
                .AppendInterval(1f)
                .Append(_lolipopObject.Transform.LocalMoveTo(Vector3.Zero, 1f));
        }
        else
        {
            // Equal to the 1.5, 1 and 1 seconds of the other branch, so the return to idle comes
            // at the same time whether or not the lollipop can fly. Change both together.
            sequence.AppendInterval(3.5f);
        }

        // The glow and the charged flag last until the end of the sequence. The bar is not emptied
        // here; it drops when an orb record reports a lower charge.
        sequence.AppendCallback(ResetToIdle).SetEase(Ease.InOutCubic);
        StartMove(sequence);
        BoardSounds.Play(SoundEffect.Orb_Hit);
    }

    public void HitFishOrb()
    {
        FishOrbHits++;
        SetAnimatorTrigger("displayFishes");
        // The sequence has no interval, so the orb goes idle without waiting for the fish
        // animation. Starting it also ends a lollipop move still in progress.
        StartMove(Tweens.Sequence().AppendCallback(ResetToIdle));
        BoardSounds.Play(SoundEffect.Orb_Hit);
    }

    /// <summary>Stops the lollipop's move in progress.</summary>
    public void StopMoves()
    {
        CurrentMove?.Kill();
        CurrentMove = null;
    }

    public void DisableOrbForEndGame()
    {
        DisabledForEndGame = true;
        Active = false;
        // Hides the button but leaves the orb enabled, so Update goes on stepping the bar.
        _orbButton?.SetActive(false);
    }

    /// <summary>The per-frame step, called by the board view.</summary>
    public void Update(float deltaTime)
    {
        if (!_enabled)
        {
            return;
        }

        if (_isOrbInChargingState)
        {
            SetBar(GameUtils.FloatMoveTowards(_currentAmount, _targetAmount, _currentOrbFillSpeed * deltaTime));
            if (MathF.Abs(_currentAmount - _targetAmount) <= 0.00001f)
            {
                _isOrbInChargingState = false;
                // Reaching the target is not enough: a target of 0.6 ends the charging without a
                // signal, and only a full bar that has not signalled yet goes on.
                if (Mathf.Approximately(_targetAmount, 1f) && !_isOrbAlreadyCharged)
                {
                    _isOrbAlreadyCharged = true;
                    SetAnimatorTrigger("orbCharged");
                    BoardSounds.Play(SoundEffect.Orb_Charged);
                    SetOrbFXForBackgroundBoardLayer(true);
                }
            }
        }
        else if (_orbAnimator != null && _orbAnimator.IsActiveAndEnabled && _orbAnimator.GetBool("addingEnergy"))
        {
            // Runs only once charging is over, and the check of the flag keeps it from being
            // written again in each later frame.
            _orbAnimator.SetBool("addingEnergy", false);
        }
    }

    private void SetOrbFXForBackgroundBoardLayer(bool active)
    {
        // Recorded even when there is no background layer or no UI, so the property tells the
        // orb's state and not what was drawn.
        BoardGlowing = active;
        if (_boardViewGrid?.GetLayer(ZEP.TileMap.GridType.Background) is BackgroundBoardLayer layer)
        {
            layer.EnableEffectForLayer(active);
        }

        if (_allowBackgroundDarkness)
        {
            _boardViewUI?.SetBackgroundDarkness(active);
        }
    }

    private void ResetToIdle()
    {
        _isOrbInChargingState = false;
        _isOrbAlreadyCharged = false;
        SetOrbFXForBackgroundBoardLayer(false);
    }

    private void SetBar(float amount)
    {
        // Amount and image are set together here so that the drawn bar does not drift from the
        // value Update works with.
        _currentAmount = amount;
        if (_fillImage != null)
        {
            _fillImage.FillAmount = amount;
        }
    }

    private void StartMove(Sequence sequence)
    {
        // Two moves at once would both write the lollipop's position, so the earlier one is
        // stopped before the new one starts.
        CurrentMove?.Kill();
        CurrentMove = sequence;
        sequence.Play();
    }

    private void SetAnimatorTrigger(string trigger)
    {
        // A trigger sent while the animator's object is inactive is dropped, not kept for later.
        if (_orbAnimator != null && _orbAnimator.GameObject.ActiveInHierarchy)
        {
            _orbAnimator.SetTrigger(trigger);
        }
    }

    private void SetAnimatorBool(string name, bool value)
    {
        if (_orbAnimator != null && _orbAnimator.GameObject.ActiveInHierarchy)
        {
            _orbAnimator.SetBool(name, value);
        }
    }
}
