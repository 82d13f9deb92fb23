namespace ZEP.Board;

/// <summary>The drawing of a switch level's elements.</summary>
public sealed partial class BoardViewSwitch
{
    public SwitchGridData? Data { get; private set; }

    /// <summary>(Re)builds the switch drawing.</summary>
    public void Init(SwitchGridData? data) => Data = data;
}
