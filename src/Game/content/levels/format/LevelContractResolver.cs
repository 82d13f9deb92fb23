/*
 * Tells Json.NET which keys the level file's record types have and in what order. When the
 * serializer needs a type's contract it asks this resolver, and building an object contract leads
 * to CreateProperties, where a type found in RecordKeys gets its listed keys and any other type is
 * left to the base resolver. LevelFile uses the one shared Instance for both reading and writing,
 * so the same table governs both directions.
 */
using System.Reflection;
using Newtonsoft.Json.Serialization;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace ZEP.Levels.Format;

/// <summary>
/// The level file's records with exactly their stored keys in written order, whatever the classes' member order;
/// layers get theirs from the layer table. Keys not listed here are neither written nor read.
/// </summary>
internal sealed class LevelContractResolver : BlockModifierContractResolver
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public;

    public static readonly LevelContractResolver Instance = new();

    /// <summary>
    /// The lookup is by exact type, so a subclass of a listed record does not inherit its keys. The
    /// order inside each array matters: GridData starts with Version but PortalsGridData with Grid,
    /// and making the two alike would change the stored text.
    /// </summary>
    private static readonly Dictionary<Type, string[]> RecordKeys = new()
    {
        [typeof(LevelData)] =
        [
            "LevelId", "BoardData", "GameMode", "Turns", "Objectives", "Stars", "QueueSetup", "OrbType", "OrbCharges",
            "ColorShiftAdjustedToObjectives", "RandomizeFixedColors", "TutorialName",
        ],
        [typeof(LevelObjective)] = ["BlockModifier", "GameModeType", "Count"],
        [typeof(QueueColumnWeightConfig)] = ["ColumnId", "BlockModifierList"],
        [typeof(BoardData)] =
        [
            "BoardSize", "DistinctBlocks", "AvailableColors", "ColorsUsed", "ObjectiveColors", "ColorShiftAdjustedToObjectives",
            "BlockCorrespondency", "BlockGrid", "ExtraGrids", "BearGridData", "SwitchGridData", "Dirty",
        ],
        [typeof(BlockData)] = ["Status", "Size", "Modifiers"],
        [typeof(GridData)] = ["Version", "Grid", "Size", "GridType"],
        [typeof(PortalsGridData)] = ["Grid", "Version", "Size", "GridType"],
        [typeof(PortalSlot)] = ["Entry", "Exit"],
        [typeof(Portal)] = ["Enabled", "IsEntry", "IsExit", "OppositePosition"],
        [typeof(BearGridData)] = ["Grid", "Size"],
        [typeof(GridItem)] = ["Value", "Bear"],
        [typeof(BearData)] = ["Id", "Type", "Direction", "Position"],
        [typeof(SwitchGridData)] = ["SwitchElementsFileData"],
        [typeof(FileSwitchGridData)] = ["row", "col", "config"],
        [typeof(SwitchConfig)] = ["Activated", "Type", "CornerDirection", "SourceDirection", "TargetCornerDirection", "Restrict180"],
    };

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (objectType == typeof(BoardData))
        {
            // A board read without some of its keys keeps what a 0 x 0 board holds.
            contract.DefaultCreator = () => new BoardData(0, 0);
            // Under its default constructor handling Json.NET passes over a creator marked as
            // non-public, so the flag is cleared to make it use the delegate above.
            contract.DefaultCreatorNonPublic = false;
        }

        return contract;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, Newtonsoft.Json.MemberSerialization memberSerialization) =>
        RecordKeys.TryGetValue(type, out var keys)
            ? CreateStoredProperties(type, keys, memberSerialization, InstanceMembers)
            : base.CreateProperties(type, memberSerialization);
}
