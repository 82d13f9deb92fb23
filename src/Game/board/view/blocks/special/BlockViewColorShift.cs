/*
 * Draws a block from a source pair and a target pair of stacked sprites and animates each change
 * of colours. Awake has to run first, because it fills the renderers that the later methods use
 * without a null check. Configure hands the data to SetColors, which sets the sprites and, once a
 * first Configure has finished, starts PlayTransition. Configure then keeps a copy, which
 * SourceColor and TargetColor read. The running turn is held in one field, so that a newer turn or
 * the block's destruction can stop it.
 */
using System.Numerics;
using Engine;
using ZEP.Board.Art;

namespace ZEP.Board;

/// <summary>
/// A colour-shift block: the colour it had with that colour's turning arrows, and over it the colour it turns
/// into with its own arrows. After the first look every change plays the turn from one to the other.
/// </summary>
public sealed class BlockViewColorShift : SpecialBlockView
{
    public const string ShiftColorAnimationName = "BlockColorShiftTransition";

    /// <summary>Seconds the turn to the new colour takes.</summary>
    public const float TransitionTime = 0.4f;

    public Sprite? Blue, BlueArrow, Green, GreenArrow, Orange, OrangeArrow, Purple, PurpleArrow, Red, RedArrow, Yellow, YellowArrow, Random;

    public SpriteRenderer? Source;
    public SpriteRenderer? SourceArrow;
    public SpriteRenderer? Target;
    public SpriteRenderer? TargetArrow;
    public SpriteRenderer? OverlayBlockRenderer;

    /// <summary>
    /// Written by Awake and Configure; a direct call to SetColors changes the sprites but leaves
    /// SourceColor and TargetColor as they were.
    /// </summary>
    private ColorShiftData _colorData = new();
    /// <summary>
    /// Stays true until the first Configure has gone through SetColors, so the opening look appears
    /// at once, without a turn.
    /// </summary>
    private bool _firstTime = true;
    private Sequence? _transition;

    public BlockColor SourceColor => _colorData.OldColor;

    public BlockColor TargetColor => _colorData.NewColor;

    protected override Transform PulseTarget => Transform;

    protected override void Awake()
    {
        base.Awake();
        // From here on ??= keeps whatever was assigned before Awake and fetches only what is still
        // missing.
        Blue ??= ColourSprite(BlockColor.Blue);
        Green ??= ColourSprite(BlockColor.Green);
        Orange ??= ColourSprite(BlockColor.Orange);
        Purple ??= ColourSprite(BlockColor.Purple);
        Red ??= ColourSprite(BlockColor.Red);
        Yellow ??= ColourSprite(BlockColor.Yellow);
        BlueArrow ??= ArrowSprite(BlockColor.Blue);
        GreenArrow ??= ArrowSprite(BlockColor.Green);
        OrangeArrow ??= ArrowSprite(BlockColor.Orange);
        PurpleArrow ??= ArrowSprite(BlockColor.Purple);
        RedArrow ??= ArrowSprite(BlockColor.Red);
        YellowArrow ??= ArrowSprite(BlockColor.Yellow);
        Random ??= Resources.Load<Sprite>(BoardArt.BlocksFolder + "/shift_random");
        // The numbers are the offsets SetOrderingLayer applies again later, so a change here has
        // to be made there too.
        Source ??= Part("Source", 0);
        SourceArrow ??= Part("SourceArrow", 1);
        Target ??= Part("Target", 2);
        TargetArrow ??= Part("TargetArrow", 3);
        OverlayBlockRenderer ??= Part("block_overlay", 14);
        _colorData = new ColorShiftData();
    }

    /// <summary>
    /// The enum member's name is part of the resource path, so renaming a colour changes which
    /// sprite is looked up.
    /// </summary>
    private static Sprite? ColourSprite(BlockColor colour) => Resources.Load<Sprite>(BoardArt.BlocksFolder + "/" + colour);

    private static Sprite? ArrowSprite(BlockColor colour) => Resources.Load<Sprite>(SpecialBlockArt.ShiftArrowSprite(colour));

    public void Configure(ColorShiftData colorData)
    {
        ArgumentNullException.ThrowIfNull(colorData);
        SetColors(colorData);
        _firstTime = false;
        // A copy, so the caller may reuse or change its own object without altering the colours
        // reported here.
        _colorData = new ColorShiftData { Id = colorData.Id, OldColor = colorData.OldColor, NewColor = colorData.NewColor };
    }

    public void SetColors(ColorShiftData modifier)
    {
        ArgumentNullException.ThrowIfNull(modifier);
        Source!.Sprite = ColorSpriteOf(modifier.OldColor);
        SourceArrow!.Sprite = ArrowOf(modifier.OldColor);
        Target!.Sprite = ColorSpriteOf(modifier.NewColor);
        TargetArrow!.Sprite = ArrowOf(modifier.NewColor);
        // Colours are not compared with the previous ones: after the first Configure, even an
        // equal pair plays the turn again.
        if (_firstTime)
        {
            return;
        }

        PlayState(ShiftColorAnimationName);
        PlayTransition();
    }

    /// <summary>The block of a colour; any colour without one of its own shows the random block.</summary>
    public Sprite? ColorSpriteOf(BlockColor colour) => colour switch
    {
        BlockColor.Blue => Blue,
        BlockColor.Green => Green,
        BlockColor.Orange => Orange,
        BlockColor.Purple => Purple,
        BlockColor.Red => Red,
        BlockColor.Yellow => Yellow,
        _ => Random,
    };

    /// <summary>The arrows of a colour; none for a colour without its own.</summary>
    public Sprite? ArrowOf(BlockColor colour) => colour switch
    {
        BlockColor.Blue => BlueArrow,
        BlockColor.Green => GreenArrow,
        BlockColor.Orange => OrangeArrow,
        BlockColor.Purple => PurpleArrow,
        BlockColor.Red => RedArrow,
        BlockColor.Yellow => YellowArrow,
        _ => null,
    };

    // The new colour grows in over the old one while its arrows turn into place.
    private void PlayTransition()
    {
        // An unfinished turn would go on writing the same scale, alpha and rotation as the new
        // one.
        _transition?.Kill();
        Transform target = Target!.Transform;
        Transform arrows = TargetArrow!.Transform;
        // The start values are set by hand because the tweens state only where they end; this also
        // resets a block caught halfway through an earlier turn.
        target.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        Target.Color = Target.Color with { A = 0f };
        float turn = -180f;
        arrows.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
        Sequence transition = Tweens.Sequence();
        transition.Append(target.ScaleTo(Vector3.One, TransitionTime));
        transition.Join(Target.FadeTo(1f, TransitionTime));
        // Joined tweens run beside the first, so growing, fading and turning all end after 0.4
        // seconds. The arrows go from -180 degrees through about -90 to 0, their resting position.
        transition.Join(Tweens.To(() => turn, v =>
        {
            turn = v;
            arrows.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * MathF.PI / 180f);
        }, 0f, TransitionTime));
        transition.Target = Transform;
        transition.Play();
        _transition = transition;
    }

    /// <summary>
    /// Keeps the target pair above the source pair and the overlay above both: order 10 gives 10,
    /// 11, 12, 13 and 24.
    /// </summary>
    public override void SetOrderingLayer(int orderInLayer)
    {
        base.SetOrderingLayer(orderInLayer);
        Source!.SortingOrder = orderInLayer;
        SourceArrow!.SortingOrder = orderInLayer + 1;
        Target!.SortingOrder = orderInLayer + 2;
        TargetArrow!.SortingOrder = orderInLayer + 3;
        OverlayBlockRenderer!.SortingOrder = orderInLayer + 14;
    }

    // The two colours are the block's whole look.
    public override void SetSprite(Sprite? sprite)
    {
    }

    /// <summary>
    /// Stops the tweens from writing to transforms and renderers of a destroyed block.
    /// </summary>
    protected override void OnDestroy() => _transition?.Kill();
}
