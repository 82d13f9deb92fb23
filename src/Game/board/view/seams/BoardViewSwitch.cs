using System.Numerics;
using Engine;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// The switch modes' drawing: one switch element per cell, the electricity lines through powered elements (one per
/// starting cell: a new path from the same cell replaces the old one), and the punch of the switch objective.
/// </summary>
public sealed partial class BoardViewSwitch
{
    public const string ElementTemplatePath = "formlings/blocks/BlockSwitch";
    public const string LineTemplatePath = "formlings/effects/SwitchLine";

    /// <summary>The child of the power line that draws its soft glow.</summary>
    public const string LineGlowChild = "Glow";

    private readonly GameConfig? _gameConfig;
    private readonly Transform? _transform;
    private readonly Func<Vector2i, Vector3>? _positionUpdater;
    private readonly Dictionary<Vector2i, GameObject> _objects = [];
    private readonly Dictionary<Vector2i, GameObject> _electricityPath = [];
    private readonly IObjectiveHud? _ui;

    /// <summary>A switch drawing without a board: it keeps the data it was given and draws nothing.</summary>
    public BoardViewSwitch()
    {
    }

    /// <param name="positionUpdater">The board-local block position of a cell.</param>
    public BoardViewSwitch(GameConfig gameConfig, Transform board, Func<Vector2i, Vector3> positionUpdater, IObjectiveHud? ui)
    {
        _gameConfig = gameConfig;
        _transform = board;
        _positionUpdater = positionUpdater;
        _ui = ui;
    }

    public SwitchGridData? Data { get; private set; }

    public IReadOnlyDictionary<Vector2i, GameObject> Elements => _objects;

    public IReadOnlyDictionary<Vector2i, GameObject> ElectricityPaths => _electricityPath;

    /// <summary>The objective punch last started.</summary>
    public Sequence? ObjectivePunch { get; private set; }

    /// <summary>(Re)builds the switch drawing.</summary>
    public void Init(SwitchGridData? data)
    {
        Data = data;
        if (data == null || _transform == null)
        {
            return;
        }

        foreach (var (position, config) in data.SwitchElements)
        {
            SpawnSwitchElement(position, config);
        }
    }

    public void SpawnSwitchElement(Vector2i position, SwitchConfig config)
    {
        if (_transform == null)
        {
            return;
        }

        RemoveSwitchElement(position);
        var element = FormlingFactory.GetFormling(ElementTemplatePath, _transform) ?? new GameObject("BlockSwitch");
        element.Transform.SetParent(_transform, false);
        element.Transform.LocalPosition = _positionUpdater!(position);
        element.Transform.LocalScale = new Vector3(_gameConfig!.BlockScale.X, _gameConfig.BlockScale.Y, 0f);
        Configure(element, config);
        _objects[position] = element;
    }

    public void RemoveSwitchElement(Vector2i position)
    {
        if (_objects.Remove(position, out var element) && element)
        {
            EngineObject.DestroyImmediate(element);
        }
    }

    public void UpdateSwitchElement(Vector2i position, SwitchConfig config)
    {
        if (_objects.TryGetValue(position, out var element) && element)
        {
            Configure(element, config);
        }
    }

    public void GenerateElectricityPath(List<Vector2i> electricityPath)
    {
        if (electricityPath.Count == 0 || _transform == null)
        {
            return;
        }

        var key = electricityPath[0];
        if (_electricityPath.Remove(key, out var old) && old)
        {
            EngineObject.Destroy(old);
        }

        var lineObject = FormlingFactory.GetFormling(LineTemplatePath, _transform) ?? new GameObject("SwitchLine");
        lineObject.Transform.SetParent(_transform, false);
        lineObject.Transform.LocalScale = Vector3.One;
        if (lineObject.GetComponent<LineRenderer>() == null)
        {
            lineObject.AddComponent<LineRenderer>();
        }

        // The core and its glow (a child at the line's own origin) follow the same points.
        foreach (var line in lineObject.GetComponentsInChildren<LineRenderer>(true))
        {
            line.PositionCount = electricityPath.Count;
            for (var i = 0; i < electricityPath.Count; i++)
            {
                line.SetPosition(i, _positionUpdater!(electricityPath[i]));
            }
        }

        _electricityPath[key] = lineObject;
    }

    public void UpdateObjectiveUI(ZEP.Game.Objectives.LevelObjective objective)
    {
        if (_ui == null)
        {
            return;
        }

        var widget = _ui.GetObjectiveObject(objective.ScenixId);
        var scale = _ui.GetObjectiveObjectScale(objective.ScenixId);
        var sequence = Tweens.Sequence().AppendCallback(() => _ui.UpdateObjective(objective));
        if (widget != null)
        {
            sequence.Append(widget.Transform.ScaleTo(scale * 1.3f, 0.1f)).Append(widget.Transform.ScaleTo(scale, 0.1f));
        }

        ObjectivePunch = sequence;
        sequence.Play();
    }

    private static void Configure(GameObject element, SwitchConfig config) =>
        element.GetComponents<Component>().OfType<ISwitchElementView>().FirstOrDefault()?.Configure(new SwitchConfig(config));
}
