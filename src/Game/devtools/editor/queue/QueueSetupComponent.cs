using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;

namespace ZEP.LevelEditor.QueueSetup;

/// <summary>
/// The spawn-queue table of the editor: one row per cell layer, one weight per board column. It starts with one
/// row per basic colour, shows a loaded level's weights and gives them back when the level is saved.
/// </summary>
public sealed class QueueSetupComponent : ZepComponent
{
    public const string ContentPath = "Scroll View/Viewport/QueueSetupContent";

    private QueueDropdownHolder? _dropdownHolder;
    private GameConfig? _gameConfig;
    private Vector2 _hiddenOffsetMin;
    private Vector2 _hiddenOffsetMax;

    public Vector2 VisibleOffsetMin;

    public Vector2 VisibleOffsetMax;

    private int Columns => _gameConfig?.MaxSizeX ?? 9;

    public void Show() => SetOffsets(VisibleOffsetMin, VisibleOffsetMax);

    public void Hide() => SetOffsets(_hiddenOffsetMin, _hiddenOffsetMax);

    public void OnAddBlockButtonPressed() => CreateRow();

    public QueueRowComponent CreateRow()
    {
        EnsureStarted();
        var row = new GameObject("QueueSetupRow");
        row.Transform.SetParent(Content(), false);
        var component = row.AddComponent<QueueRowComponent>();
        component.DropdownHolder = _dropdownHolder;
        component.Init();
        return component;
    }

    /// <summary>The rows' weights as the level's spawn queues: a row is listed in every column where its weight is above 0.</summary>
    public List<QueueColumnWeightConfig> GetQueueSetup()
    {
        var rows = Rows();
        if (rows.Count == 0)
        {
            return [];
        }

        var setup = Enumerable.Range(0, Columns).Select(c => new QueueColumnWeightConfig(c)).ToList();
        foreach (var row in rows)
        {
            for (var c = 0; c < setup.Count && c < row.ColumnWeight.Count; c++)
            {
                if (row.ColumnWeight[c] > 0 && row.BlockModifier != null)
                {
                    setup[c].BlockModifierList.Add(new KeyValuePair<IBlockModifier, int>(row.BlockModifier, row.ColumnWeight[c]));
                }
            }
        }

        return setup;
    }

    /// <summary>
    /// Shows a level's weights, one row per distinct layer; layers equal by value merge into one row. An empty
    /// list keeps the rows already shown.
    /// </summary>
    public void LoadFromLevel(List<QueueColumnWeightConfig>? queueSetup)
    {
        EnsureStarted();
        var layers = new List<IBlockModifier>();
        var weights = new List<List<int>>();
        var columns = Columns;
        for (var i = 0; i < (queueSetup?.Count ?? 0) && i < columns; i++)
        {
            foreach (var (layer, weight) in queueSetup![i].BlockModifierList ?? [])
            {
                if (layer == null)
                {
                    continue;
                }

                var index = layers.FindIndex(l => l.Equals(layer));
                if (index < 0)
                {
                    layers.Add(layer);
                    weights.Add(Enumerable.Repeat(0, columns).ToList());
                    index = layers.Count - 1;
                }

                weights[index][i] = weight;
            }
        }

        if (layers.Count == 0)
        {
            return;
        }

        foreach (var row in Rows())
        {
            DestroyImmediate(row.GameObject);
        }

        for (var i = 0; i < layers.Count; i++)
        {
            CreateRow().SetupRow(layers[i], weights[i]);
        }
    }

    public List<QueueRowComponent> Rows() => Content().GetComponentsInChildren<QueueRowComponent>(true).ToList();

    protected override void Start()
    {
        EnsureStarted();
        if (GetComponent<RectTransform>() is { } rect)
        {
            _hiddenOffsetMin = rect.OffsetMin;
            _hiddenOffsetMax = rect.OffsetMax;
        }

        InitWithBasicColors();
    }

    private void InitWithBasicColors()
    {
        foreach (var color in GameConfig.ValidColors)
        {
            CreateRow().SelectBlockColor(color);
        }
    }

    private void EnsureStarted()
    {
        _gameConfig ??= GameObject.Find(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
        _dropdownHolder ??= new QueueDropdownHolder();
    }

    private Transform Content()
    {
        if (Transform.Find(ContentPath) is { } content)
        {
            return content;
        }

        // A panel built without its scroll view still keeps its rows where the level reads them.
        var parent = Transform;
        foreach (var name in ContentPath.Split('/'))
        {
            var child = parent.Find(name) ?? MakeChild(parent, name);
            parent = child;
        }

        return parent;
    }

    private static Transform MakeChild(Transform parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, false);
        return child.Transform;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.OffsetMin = min;
            rect.OffsetMax = max;
        }
    }
}
