using ZEP.Config;

namespace ZEP.LevelEditor.Tools;

/// <summary>The orb dropdown: one entry per orb mode, in value order, so an entry's index is the mode.</summary>
public sealed class OrbSelector : EnumDropdownFiller
{
    protected override IEnumerable<string> Names() => Enum.GetNames<GameConfig.OrbMode>();
}
