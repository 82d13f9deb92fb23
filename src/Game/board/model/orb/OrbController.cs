/*
 * Keeps the orb's charge for one level and passes its release on to an installed callback. The
 * constructor picks the mode and loads its record; when that fails OrbData stays null and the
 * charging calls do nothing. Hits run from OnBlockskHit through OnBlockHit to AddAmountToBar,
 * which stops at the maximum. The amounts live in the loaded record and the constructor does not
 * reset them, so set the capacity first and the current amount after it.
 */
using Engine;
using ZEP.Config;
using ZEP.Levels;
using Orvel.Tracking;

namespace ZEP.Board.Orb;

/// <summary>
/// The level's charge orb: a bar that fills by one per destroyed basic colour block, and the effect of the level's
/// mode that the board controller installs. A level whose orb asset or mode cannot be read plays without an orb.
/// </summary>
public sealed class OrbController
{
    public delegate void OrbHitCallback(BlockData? block, Vector2i clickedCell, int selectedMatchResult, BoardViewActionList actions);

    /// <summary>Where each mode's record is loaded from.</summary>
    public static readonly IReadOnlyDictionary<GameConfig.OrbMode, string> AssetPaths = new Dictionary<GameConfig.OrbMode, string>
    {
        [GameConfig.OrbMode.Explosion] = "formlings/OrbButton/OrbExplosion",
        [GameConfig.OrbMode.Single] = "formlings/OrbButton/OrbSingle",
        [GameConfig.OrbMode.Horizontal_Line_Blast] = "formlings/OrbButton/OrbHorizontalStripped",
        [GameConfig.OrbMode.Vertical_Line_Blast] = "formlings/OrbButton/OrbVerticalStripped",
        [GameConfig.OrbMode.Fishes] = "formlings/OrbButton/OrbFishes",
    };

    // Where the player's progress keeps the current level id.
    private const string CurrentLevelIdKey = "CurrentLevelId";

    private int _orbCapacity = 10;
    /// <summary>
    /// Holds one callback; a later SetOnOrbHit replaces it, and until the first one OnOrbHit does
    /// nothing.
    /// </summary>
    private OrbHitCallback? _callback;
    private readonly GameConfig.OrbMode _orbType;

    public OrbController(LevelData levelData)
    {
        // TryParse also accepts numbers written as text, so IsDefined must turn away a number that
        // names no mode; otherwise the AssetPaths lookup below could throw. Names must match in
        // case.
        if (!Enum.TryParse(levelData.OrbType, false, out _orbType) || !Enum.IsDefined(_orbType))
        {
            Log.Error($"Unknown orb type \"{levelData.OrbType}\"; the orb is off for this level");
            return;
        }

        var path = AssetPaths[_orbType];
        OrbData = _orbType == GameConfig.OrbMode.Fishes ? Resources.Load<OrbFishData>(path) : Resources.Load<OrbData>(path);
        if (OrbData == null)
        {
            Log.Error($"Orb asset \"{path}\" is missing or not orb data; the orb is off for this level");
        }
    }

    /// <summary>The loaded asset of the level's mode; null when the orb is off for the level.</summary>
    public OrbData? OrbData { get; }

    public bool BoardIsStable { get; set; }

    /// <summary>
    /// Still returns a value when the level's text could not be read, so check OrbData for null to
    /// learn whether the orb is off.
    /// </summary>
    public GameConfig.OrbMode OrbType => _orbType;

    public bool IsFishOrb => OrbData is OrbFishData;

    public static bool IsOrbEnabled()
    {
        // The config on the tagged object is preferred, with GameConfig.Get() as the fallback. The
        // level that equals OrbEnabledAtLevel already has the orb.
        var config = GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
        return config != null && config.OrbEnabled && Settings.GetInt(CurrentLevelIdKey) >= config.OrbEnabledAtLevel;
    }

    public void SetBarMaxAmount(GameConfig? gameConfig, int charges)
    {
        // A charge count of 1 or more wins; 0 or less takes the mode's configured capacity, or 10
        // without a config. Only the maximum changes here, not the current amount.
        _orbCapacity = charges >= 1 ? charges : ConfiguredCapacity(gameConfig);
        if (OrbData != null)
        {
            OrbData.BarMaxAmount = _orbCapacity;
        }
    }

    public int GetBarMaxAmount() => _orbCapacity;

    public void SetBarCurrentAmount(int value)
    {
        if (OrbData != null)
        {
            // Only the upper end is capped: with a maximum of 10, a value of 12 is stored as 10.
            OrbData.BarCurrentAmount = Math.Min(value, OrbData.BarMaxAmount);
        }
    }

    public void AddAmountToBar(int value)
    {
        if (OrbData == null)
        {
            return;
        }

        // Read before adding so that only the step to full is tracked: with a maximum of 10, going
        // from 9 to 10 counts once, and a further hit stays at 10 and counts nothing.
        var wasFull = IsCharged();
        OrbData.BarCurrentAmount = Math.Min(OrbData.BarCurrentAmount + value, OrbData.BarMaxAmount);
        if (!wasFull && IsCharged() && IsOrbEnabled())
        {
            if (ServiceLocator.TrackingManager is { } tracking)
            {
                tracking.TimesOrbFullyCharged += 1;
            }
        }
    }

    public bool IsCharged() => OrbData != null && OrbData.BarMaxAmount == OrbData.BarCurrentAmount;

    public void OnBlockHit(BlockData? blockData)
    {
        if (blockData != null && blockData.IsBasicColorBlock())
        {
            AddAmountToBar(1);
        }
    }

    public void OnBlockskHit(BoardModel boardModel, List<Vector2i> affectedPositions)
    {
        foreach (var position in affectedPositions)
        {
            // Blocks are looked up at the moment of the call, so it must run while they are still
            // on the board. A position listed twice charges twice.
            OnBlockHit(boardModel.GetBlockAtPosition(position));
        }
    }

    public OrbData? GetSnapshot() => OrbData?.Clone();

    public void SetOnOrbHit(OrbHitCallback callback) => _callback = callback;

    public void OnOrbHit(BlockData? blockData, Vector2i clickedBoardGridPosition, int selectedMatchResult, BoardViewActionList actionList) =>
        _callback?.Invoke(blockData, clickedBoardGridPosition, selectedMatchResult, actionList);

    private int ConfiguredCapacity(GameConfig? config)
    {
        if (config == null)
        {
            return 10;
        }

        return _orbType switch
        {
            GameConfig.OrbMode.Explosion => config.OrbExplosionCapacity,
            GameConfig.OrbMode.Single => config.OrbCapacity,
            GameConfig.OrbMode.Horizontal_Line_Blast => config.OrbHorizontalCapacity,
            GameConfig.OrbMode.Vertical_Line_Blast => config.OrbVerticalCapacity,
            GameConfig.OrbMode.Fishes => config.OrbFishesCapacity,
            _ => 10,
        };
    }
}
