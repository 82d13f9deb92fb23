using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>The block component of a switch element, configured from its switch record.</summary>
public interface ISwitchElementView
{
    void Configure(SwitchConfig config);
}

/// <summary>The block component of a light block.</summary>
public interface ILightBlockView
{
    void Configure(LightModifier config);
}

/// <summary>The block component of a pairs card.</summary>
public interface IPairsBlockView
{
    void SetCardData(PairsModifier config);
}

/// <summary>The block component of a colour-shift block.</summary>
public interface IColorShiftBlockView
{
    void Configure(ColorShiftData config);
}
