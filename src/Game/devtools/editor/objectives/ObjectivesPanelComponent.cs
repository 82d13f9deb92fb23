/*
 * Keeps the objectives being edited in step with the rows of the scroll component, which hands out
 * the ids used as keys here. On Awake it builds the option table from the registered layer
 * classes; rows copy that list for their dropdowns, and a chosen name leads back through the table
 * to a class, from which a new layer is made. Adding, loading and removing go through both the
 * dictionary and the scroll, while saving reads only the dictionary.
 */
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.LevelEditor.Tools;

namespace ZEP.LevelEditor;

/// <summary>
/// The level's goals as the editor shows them: one objective per row, keyed by the row's id, each naming the cell
/// layer to collect and how many.
/// </summary>
public sealed class ObjectivesPanelComponent : ZepComponent
{
    public const string PanelObjectName = "ObjectivesPanel";
    public const string OverwriteWarning = "Objective already exists. Overwritting";

    private readonly Dictionary<Guid, LevelObjective> _levelObjectives = [];
    /// <summary>
    /// Option name to the layer class that first offered it. Names are added to _optionOrder at the
    /// same moment, so the two hold the same set.
    /// </summary>
    private readonly Dictionary<string, Type> _modifiersOptions = [];
    /// <summary>
    /// Keeps the order in which names were found, because dropdown indexes are positions in this
    /// list.
    /// </summary>
    private readonly List<string> _optionOrder = [];

    /// <summary>
    /// A copy, so a row's list can change without touching the panel's.
    /// </summary>
    public List<string> GetModifierOptions() => [.. _optionOrder];

    public void AddObjective()
    {
        if (Scroll() is not { } scroll)
        {
            return;
        }

        // A row without an ObjectiveSelectorId comes back as Guid.Empty, so a second such row
        // would replace the first one's objective and log the warning.
        var id = scroll.AddObjectiveToScroll();
        if (_levelObjectives.ContainsKey(id))
        {
            Log.Warning(OverwriteWarning);
        }

        var objective = LevelObjective.CreateInvalidObjective();
        _levelObjectives[id] = objective;
        // Gives the new objective the first option's layer. With no options it stays without a
        // layer, and GetObjectives leaves it out.
        if (_optionOrder.Count > 0)
        {
            AddModifierToObjective(id, _optionOrder[0]);
        }

        objective.Count = 1;
    }

    public void AddModifierToObjective(Guid id, string optionName)
    {
        if (!_levelObjectives.TryGetValue(id, out var objective) || !_modifiersOptions.TryGetValue(optionName, out var layerClass))
        {
            return;
        }

        var layer = CreateBlockModifierInstance(layerClass, optionName);
        objective.BlockModifier = layer;
        // Three layer kinds bring their own game mode; for others the objective keeps the mode it
        // has.
        objective.GameModeType = layer switch
        {
            LightModifier => GameModeType.Switch,
            DropModifier => GameModeType.DropIceCream,
            GridCottonCandyModifier => GameModeType.CottonCandy,
            _ => objective.GameModeType,
        };
    }

    public LevelObjective? GetObjectiveById(Guid id) => _levelObjectives.GetValueOrDefault(id);

    public void RemoveObjective(Guid id)
    {
        // The dictionary decides first, so an unknown id never reaches the scroll.
        if (_levelObjectives.Remove(id))
        {
            Scroll()?.RemoveObjectiveFromScroll(id);
        }
    }

    /// <summary>What the level is saved with: every objective that names a cell layer.</summary>
    public List<LevelObjective> GetObjectives() => _levelObjectives.Values.Where(o => o.BlockModifier != null).ToList();

    public void LoadObjectives(List<LevelObjective>? objectives)
    {
        if (Scroll() is not { } scroll)
        {
            return;
        }

        foreach (var objective in objectives ?? [])
        {
            // The given object itself is stored, so later edits in the row change the caller's
            // objective. Rows already present stay.
            _levelObjectives[scroll.AddObjectiveToScroll(objective)] = objective;
        }
    }

    protected override void Awake() => FillDropdownOptionsDictionary();

    /// <summary>
    /// A layer of the class for one option: the first one-enum-argument constructor that reads the option's name,
    /// else the parameterless one.
    /// </summary>
    private static IBlockModifier CreateBlockModifierInstance(Type layerClass, string optionName)
    {
        foreach (var constructor in layerClass.GetConstructors())
        {
            var parameters = constructor.GetParameters();
            if (parameters.Length != 1 || !parameters[0].ParameterType.IsEnum)
            {
                continue;
            }

            // A name the enum lacks makes Enum.Parse throw ArgumentException; it is logged and the
            // next constructor gets its turn.
            try
            {
                var value = Enum.Parse(parameters[0].ParameterType, optionName, ignoreCase: true);
                return (IBlockModifier)constructor.Invoke([value]);
            }
            catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException or OverflowException)
            {
                Log.Error($"{layerClass.Name} cannot be made for the objective option {optionName}: {e.Message}");
            }
        }

        // Cannot lack a constructor here, since classes without a parameterless one are kept out
        // of the option table.
        return (IBlockModifier)Activator.CreateInstance(layerClass)!;
    }

    private static ObjectivesScrollComponent? Scroll() =>
        GameObject.Find(ObjectivesScrollComponent.ScrollObjectName)?.GetComponent<ObjectivesScrollComponent>();

    // Only the closed table of layer classes is walked: the options never come from outside the game's code.
    private void FillDropdownOptionsDictionary()
    {
        foreach (var layerClass in BlockModifierRegistry.Classes)
        {
            if (layerClass.IsAbstract || !typeof(BlockModifierBase).IsAssignableFrom(layerClass) || layerClass.GetConstructor(Type.EmptyTypes) == null)
            {
                continue;
            }

            // A throwaway instance, needed because the objective questions are asked through
            // instance members.
            var layer = (BlockModifierBase)Activator.CreateInstance(layerClass)!;
            if (!layer.CanBeUsedAsObjective || layer.GetCollectibleOptions() is not { } options)
            {
                continue;
            }

            foreach (var option in options)
            {
                var name = option.ToString();
                // The first class to offer a name keeps it; the same name from a later class is
                // skipped, so names stay unique.
                if (_modifiersOptions.TryAdd(name, layerClass))
                {
                    _optionOrder.Add(name);
                }
            }
        }
    }
}
