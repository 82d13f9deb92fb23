using Engine;
using Newtonsoft.Json;

namespace ZEP.LevelProgression;

public sealed class QuestDescriptor : DataAsset
{
    private List<ProgresionBuildingData>? _catalogue;

    public int Id;
    public int TotalLevelsToComplete;
    public QuestDefines.CharacterType Host;
    public QuestDefines.QuestCategory Category;
    public string Title = "";
    public string Description = "";
    public int PopulationReward;

    /// <summary>The resource paths of the blueprints the player may choose from.</summary>
    [JsonProperty("BuildingCatalogue")]
    public List<string> BuildingCataloguePaths = new();

    public List<QuestDecorationGiveAwayDescriptor> DecorationsGiveAway = new();

    /// <summary>The blueprints of the catalogue; a path that names no blueprint is left out.</summary>
    [JsonIgnore]
    public List<ProgresionBuildingData> BuildingCatalogue
    {
        get
        {
            _catalogue ??= BuildingCataloguePaths.Select(p => Resources.Load<ProgresionBuildingData>(p)).OfType<ProgresionBuildingData>().ToList();
            return _catalogue;
        }
        set => _catalogue = value;
    }

    public static QuestDescriptor CreateInstance(int id) => new() { Id = id };
}
