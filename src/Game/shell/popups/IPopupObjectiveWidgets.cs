using Engine.UI;
using ZEP.Game.Objectives;

namespace ZEP.Popups;

/// <summary>Builds one objective widget under a popup's objective panel and shows its amount.</summary>
public interface IPopupObjectiveWidgets
{
    void Build(LevelObjective objective, LayoutGroup panel, string templatePath, int amount, ObjectiveDisplayMode displayMode);
}
