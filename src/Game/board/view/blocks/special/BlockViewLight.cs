using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>A switch level's light: the first configuration always plays its state, later ones only on a change.</summary>
public sealed class BlockViewLight : SpecialBlockView
{
    public const string TargetSwitchOnAnimation = "block_switch_target_on";
    public const string TargetSwitchOffAnimation = "block_switch_target_off";

    private LightModifier _modifier = new() { TurnedOn = false };
    private bool _firstTime = true;

    public void Configure(LightModifier modifier)
    {
        SetLightStatus(modifier);
        _firstTime = false;
        _modifier = new LightModifier { TurnedOn = modifier.TurnedOn };
    }

    public void SetLightStatus(LightModifier modifier)
    {
        if (_firstTime || modifier.TurnedOn != _modifier.TurnedOn)
        {
            PlayState(modifier.TurnedOn ? TargetSwitchOnAnimation : TargetSwitchOffAnimation);
        }
    }
}
