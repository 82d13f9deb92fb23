using ZEP.GameModes;

namespace ZEP.LevelEditor.Tools;

/// <summary>The game-mode dropdown: one entry per mode, in value order, so an entry's index is the mode.</summary>
public sealed class GameModeSelector : EnumDropdownFiller
{
    protected override IEnumerable<string> Names() => Enum.GetNames<GameModeType>();
}
