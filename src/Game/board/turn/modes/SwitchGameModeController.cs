using Engine;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Levels;

namespace ZEP.GameModes;

/// <summary>
/// The switch mode: power runs from each source in straight lines, corners turn it, and lamps it reaches light up.
/// Destroying the block on a corner rotates that corner at the end of the turn, which reroutes the power; the
/// level is won when every lamp is on (the light objective counts the lamps still off).
/// </summary>
public sealed class SwitchGameModeController : GameModeControllerBase
{
    private readonly HashSet<Vector2i> _hitBlocks = [];
    private readonly Dictionary<Vector2i, SwitchConfig>? _switchElements;
    private bool _firstMove = true;

    public SwitchGameModeController(LevelData levelData)
        : base(levelData)
    {
        _switchElements = levelData.BoardData?.SwitchGridData?.SwitchElements;
    }

    public override GameModeType GameModeType => GameModeType.Switch;

    public override float GetDelayTimeBeforeWinPopup() => FindConfig()?.SwitchTimeBeforeWinPopup ?? 1f;

    public override bool OnBlockDestroyed(Vector2i position, bool destructionGeneratesPowerup)
    {
        _hitBlocks.Add(new Vector2i(position.X, position.Y));
        return false;
    }

    /// <summary>The first turn shows the power as the level starts; later turns have nothing to add.</summary>
    public override BoardViewActionList? GenerateStartTurnActions(int turnNumber)
    {
        if (!_firstMove)
        {
            return null;
        }

        var list = new BoardViewActionList();
        list.MergeList(GenerateEndTurnActions(turnNumber));
        _firstMove = false;
        return list;
    }

    public override BoardViewActionList? GenerateEndTurnActions(int turnNumber)
    {
        if (_switchElements == null || (_hitBlocks.Count == 0 && !_firstMove))
        {
            return null;
        }

        var list = new BoardViewActionList();
        var lockCorners = FindConfig()?.SwitchModeLockCornerPositions ?? true;
        foreach (var cell in _hitBlocks)
        {
            if (!_switchElements.TryGetValue(cell, out var config) || config.Type != SwitchConfig.SwitchType.Corner)
            {
                continue;
            }

            if (lockCorners && config.CornerDirection == config.TargetCornerDirection)
            {
                continue;
            }

            RotateCornerElement(ref config);
            list.Add(BoardViewActionFactory.UpdateSwitch(cell, new SwitchConfig(config)), BoardViewActionList.InsertPosition.NewKeyFrame);
        }

        var paths = new List<List<Vector2i>>();
        var changed = PropagateElectricity(ref paths);
        if (changed.Count > 0)
        {
            foreach (var cell in changed)
            {
                list.Add(BoardViewActionFactory.UpdateSwitch(cell, new SwitchConfig(_switchElements[cell])), BoardViewActionList.InsertPosition.NewKeyFrame);
            }

            if (GetCurrentLevelObjective() is { } objective)
            {
                objective.Count = GetSwitchTargets(false).Count - GetSwitchTargets(true).Count;
                list.Add(BoardViewActionFactory.UpdateSwitchObjective(objective.Clone()), BoardViewActionList.InsertPosition.NewKeyFrame);
            }
        }

        foreach (var path in paths.Where(p => p.Count > 1))
        {
            list.Add(BoardViewActionFactory.UpdateSwitchElectricity(path), BoardViewActionList.InsertPosition.NewKeyFrame);
        }

        _hitBlocks.Clear();
        return list.ActionList.Count > 0 ? list : null;
    }

    /// <summary>The board controller ignores the answer; the call is for the praise of the move.</summary>
    public override bool CheckEndgameConditions()
    {
        var targets = GetSwitchTargets(false);
        if (targets.Count > 0 && targets.Count == GetSwitchTargets(true).Count)
        {
            _lexiconTracker?.DisplayLexiconIfNeeded();
            return true;
        }

        return false;
    }

    public List<Vector2i> GetSwitchSources() => CellsOf(SwitchConfig.SwitchType.Source, false);

    public List<Vector2i> GetSwitchCorners() => CellsOf(SwitchConfig.SwitchType.Corner, false);

    public List<Vector2i> GetSwitchTargets(bool onlyTurnedOn) => CellsOf(SwitchConfig.SwitchType.Target, onlyTurnedOn);

    public Game.Objectives.LevelObjective? GetCurrentLevelObjective() =>
        ObjectiveController.GetCurrentObjectivesProgress().FirstOrDefault(o => o.BlockModifier?.GetSubtype() is BlockerType.Light);

    public void SwitchTargetsTo(bool value)
    {
        foreach (var config in _switchElements?.Values ?? Enumerable.Empty<SwitchConfig>())
        {
            if (config.Type == SwitchConfig.SwitchType.Target)
            {
                config.Activated = value;
            }
        }
    }

    public static void RotateCornerElement(ref SwitchConfig config)
    {
        var turns = config.Restrict180 ? 2 : 1;
        config.CornerDirection = (SwitchConfig.SwitchCornerDirection)(((int)config.CornerDirection + turns) % 4);
    }

    /// <summary>
    /// Starts every corner away from its solved direction. A corner that turns by 180 degrees can only ever show
    /// two directions, so it starts on the one opposite its target; a free draw could leave it on a direction
    /// from which the target is unreachable.
    /// </summary>
    public static void RandomizeCornerDirections(Dictionary<Vector2i, SwitchConfig> elements)
    {
        foreach (var config in elements.Values)
        {
            if (config.Type != SwitchConfig.SwitchType.Corner)
            {
                continue;
            }

            if (config.Restrict180)
            {
                config.CornerDirection = (SwitchConfig.SwitchCornerDirection)(((int)config.TargetCornerDirection + 2) % 4);
                continue;
            }

            do
            {
                config.CornerDirection = (SwitchConfig.SwitchCornerDirection)EngineRandom.Range(0, 3);
            }
            while (config.CornerDirection == config.TargetCornerDirection);
        }
    }

    /// <summary>The level-loading form of <see cref="RandomizeCornerDirections(Dictionary{Vector2i, SwitchConfig})"/>.</summary>
    public static void RandomizeCornerDirections(LevelData level)
    {
        if (level.BoardData?.SwitchGridData is { } switches)
        {
            RandomizeCornerDirections(switches.SwitchElements);
        }
    }

    /// <summary>Runs the power from every source; one path per source is added. Answers the lamps that changed.</summary>
    public List<Vector2i> PropagateElectricity(ref List<List<Vector2i>> electricityPath)
    {
        var changed = new List<Vector2i>();
        if (_switchElements == null)
        {
            return changed;
        }

        var wasOn = GetSwitchTargets(true);
        foreach (var source in GetSwitchSources())
        {
            var path = new List<Vector2i> { source };
            var visited = new HashSet<Vector2i> { source };
            var direction = Vector2i.Zero;
            var current = source;
            while (true)
            {
                var next = LookForNextElement(current, out _, ref direction);
                if (next == null || !visited.Add(next))
                {
                    break;
                }

                if (_switchElements.TryGetValue(next, out var element) && element.Type == SwitchConfig.SwitchType.Target)
                {
                    if (!element.Activated)
                    {
                        element.Activated = true;
                        changed.Add(next);
                    }

                    wasOn.Remove(next);
                    path.Add(next);
                    break;
                }

                path.Add(next);
                current = next;
            }

            electricityPath.Add(path);
        }

        foreach (var cell in wasOn)
        {
            _switchElements[cell].Activated = false;
            changed.Add(cell);
        }

        return changed;
    }

    /// <summary>
    /// The next cell power reaches from this one, or none: a cell without an exit for the arriving power ends the
    /// path, as does leaving the board. Power stops at the next switch element or liquorice block.
    /// </summary>
    public Vector2i? LookForNextElement(Vector2i position, out bool outOfBounds, ref Vector2i direction)
    {
        outOfBounds = false;
        var exit = ExitDirection(position, direction);
        if (exit == Vector2i.Zero)
        {
            return null;
        }

        direction = exit;
        var grid = _levelData.BoardData?.BlockGrid;
        var cell = position + exit;
        while (true)
        {
            if (grid == null || cell.Row < 0 || cell.Col < 0 || cell.Row >= grid.GetLength(0) || cell.Col >= grid.GetLength(1))
            {
                outOfBounds = true;
                return null;
            }

            if (_switchElements!.ContainsKey(cell) || grid[cell.Row, cell.Col]?.GetModifier<LicorizeModifier>() != null)
            {
                return cell;
            }

            cell += exit;
        }
    }

    private Vector2i ExitDirection(Vector2i position, Vector2i arriving)
    {
        if (!_switchElements!.TryGetValue(position, out var element))
        {
            return Vector2i.Zero;
        }

        return element.Type switch
        {
            SwitchConfig.SwitchType.Source => element.SourceDirection switch
            {
                SwitchConfig.SwitchSourceDirection.North => Vector2i.North,
                SwitchConfig.SwitchSourceDirection.East => Vector2i.East,
                SwitchConfig.SwitchSourceDirection.South => Vector2i.South,
                _ => Vector2i.West,
            },
            SwitchConfig.SwitchType.Corner => CornerExit(element.CornerDirection, arriving),
            _ => Vector2i.Zero,
        };
    }

    /// <summary>Direction of travel in, direction out; power that meets a closed side stops.</summary>
    public static Vector2i CornerExit(SwitchConfig.SwitchCornerDirection corner, Vector2i arriving)
    {
        var south = arriving == Vector2i.South;
        var north = arriving == Vector2i.North;
        var west = arriving == Vector2i.West;
        var east = arriving == Vector2i.East;
        return corner switch
        {
            SwitchConfig.SwitchCornerDirection.NE when south => Vector2i.East,
            SwitchConfig.SwitchCornerDirection.NE when west => Vector2i.North,
            SwitchConfig.SwitchCornerDirection.SE when north => Vector2i.East,
            SwitchConfig.SwitchCornerDirection.SE when west => Vector2i.South,
            SwitchConfig.SwitchCornerDirection.SW when north => Vector2i.West,
            SwitchConfig.SwitchCornerDirection.SW when east => Vector2i.South,
            SwitchConfig.SwitchCornerDirection.NW when south => Vector2i.West,
            SwitchConfig.SwitchCornerDirection.NW when east => Vector2i.North,
            _ => Vector2i.Zero,
        };
    }

    private List<Vector2i> CellsOf(SwitchConfig.SwitchType type, bool onlyTurnedOn) =>
        _switchElements == null
            ? []
            : _switchElements.Where(e => e.Value.Type == type && (!onlyTurnedOn || e.Value.Activated)).Select(e => e.Key).ToList();
}
