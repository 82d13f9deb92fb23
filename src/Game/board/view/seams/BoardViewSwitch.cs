using ZEP.GameModes;
using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>The drawing of a switch level's elements, electricity and objective.</summary>
public sealed partial class BoardViewSwitch
{
    private readonly Dictionary<Vector2i, SwitchConfig> _elements = [];

    public SwitchGridData? Data { get; private set; }

    public IReadOnlyDictionary<Vector2i, SwitchConfig> Elements => _elements;

    public List<Vector2i> ElectricityPath { get; private set; } = [];

    public LevelObjective? Objective { get; private set; }

    /// <summary>(Re)builds the switch drawing.</summary>
    public void Init(SwitchGridData? data) => Data = data;

    public void UpdateSwitchElement(Vector2i position, SwitchConfig config) => _elements[position] = config;

    public void GenerateElectricityPath(List<Vector2i> path) => ElectricityPath = [.. path];

    public void UpdateObjectiveUI(LevelObjective objective) => Objective = objective;
}
