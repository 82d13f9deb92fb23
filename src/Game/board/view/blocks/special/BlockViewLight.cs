/*
 * Shows a bulb as two sprites, one lit and one dark, and cross-fades between them when the state
 * changes. Configure calls SetLightStatus and only then stores the new state, so the comparison
 * inside sees the previous one. Show is the settled look, with one sprite active and both at the
 * block's own order; Awake, the first configuration and the end of each fade all go through it.
 */
using System.Numerics;
using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>
/// A switch level's light block: a dark bulb, lit when the power reaches it. The first configuration always plays
/// its state; later ones only on a change.
/// </summary>
public sealed class BlockViewLight : SpecialBlockView
{
    public const string TargetSwitchOnAnimation = "block_switch_target_on";
    public const string TargetSwitchOffAnimation = "block_switch_target_off";

    /// <summary>Seconds the bulb takes to light up or go dark.</summary>
    public const float SwitchTime = 0.25f;

    private LightModifier _modifier = new() { TurnedOn = false };
    /// <summary>
    /// While true, SetLightStatus skips both the equality check and the fade.
    /// </summary>
    private bool _firstTime = true;
    private GameObject? _light;
    private SpriteRenderer? _on;
    private SpriteRenderer? _off;
    private Sequence? _switch;
    private int _order;

    public bool IsOn => _modifier.TurnedOn;

    public SpriteRenderer OnRenderer => _on!;

    public SpriteRenderer OffRenderer => _off!;

    /// <summary>
    /// Relies on Awake having set the Light child.
    /// </summary>
    protected override Transform PulseTarget => _light!.Transform;

    protected override void Awake()
    {
        base.Awake();
        _light = Child("Light");
        _on = Part("Light/On/Sprite", 0);
        _off = Part("Light/Off/Sprite", 0);
        _on.Sprite ??= Resources.Load<Sprite>(SpecialBlockArt.LightOnSprite);
        _off.Sprite ??= Resources.Load<Sprite>(SpecialBlockArt.LightOffSprite);
        _modifier = new LightModifier { TurnedOn = false };
        Show(false, 1f);
    }

    public void Configure(LightModifier modifier)
    {
        ArgumentNullException.ThrowIfNull(modifier);
        SetLightStatus(modifier);
        _firstTime = false;
        _modifier = new LightModifier { TurnedOn = modifier.TurnedOn };
    }

    public void SetLightStatus(LightModifier modifier)
    {
        ArgumentNullException.ThrowIfNull(modifier);
        // Compared with the state Configure last stored; SetLightStatus itself records nothing.
        if (!_firstTime && modifier.TurnedOn == _modifier.TurnedOn)
        {
            return;
        }

        PlayState(modifier.TurnedOn ? TargetSwitchOnAnimation : TargetSwitchOffAnimation);
        _switch?.Kill();
        if (_firstTime)
        {
            Show(modifier.TurnedOn, 1f);
            return;
        }

        // The new state fades in over the old one, which then goes.
        bool on = modifier.TurnedOn;
        SpriteRenderer coming = on ? _on! : _off!;
        coming.Transform.Parent!.GameObject.SetActive(true);
        coming.Color = coming.Color with { A = 0f };
        // One step above the old sprite, which stays fully opaque beneath: at order 20 the new one
        // fades in at 21, and Show puts it back to 20.
        coming.SortingOrder = _order + 1;
        Sequence change = Tweens.Sequence();
        change.Append(coming.FadeTo(1f, SwitchTime));
        // The old sprite is hidden only now, so there is no gap during the fade.
        change.AppendCallback(() => Show(on, 1f));
        change.Target = Transform;
        change.Play();
        _switch = change;
    }

    private void Show(bool on, float alpha)
    {
        // The parents are the On and Off objects, so a whole branch is switched rather than just
        // its renderer.
        _on!.Transform.Parent!.GameObject.SetActive(on);
        _off!.Transform.Parent!.GameObject.SetActive(!on);
        _on.Color = _on.Color with { A = alpha };
        _off.Color = _off.Color with { A = alpha };
        _on.SortingOrder = _order;
        _off.SortingOrder = _order;
    }

    public override void SetOrderingLayer(int orderInLayer)
    {
        base.SetOrderingLayer(orderInLayer);
        // Remembered because Show and the next fade set the sprites' orders from it.
        _order = orderInLayer;
        _on!.SortingOrder = orderInLayer;
        _off!.SortingOrder = orderInLayer;
    }

    // The bulb is the block's whole look.
    public override void SetSprite(Sprite? sprite)
    {
    }

    /// <summary>
    /// Otherwise the fade's closing callback could still call Show on a destroyed block.
    /// </summary>
    protected override void OnDestroy() => _switch?.Kill();
}
