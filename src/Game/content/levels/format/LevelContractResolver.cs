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
            contract.DefaultCreatorNonPublic = false;
        }

        return contract;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, Newtonsoft.Json.MemberSerialization memberSerialization)
    {
        if (!RecordKeys.TryGetValue(type, out var keys))
        {
            return base.CreateProperties(type, memberSerialization);
        }

        var properties = new List<JsonProperty>(keys.Length);
        foreach (var key in keys)
        {
            var member = FindMember(type, key)
                         ?? throw new InvalidOperationException($"{type.FullName} has no member for its stored key \"{key}\".");
            var property = CreateProperty(member, memberSerialization);
            property.PropertyName = key;
            property.Readable = true;
            property.Ignored = false;
            property.Writable = member switch
            {
                PropertyInfo p => p.GetSetMethod(nonPublic: false) != null,
                FieldInfo f => !f.IsInitOnly,
                _ => false,
            };
            properties.Add(property);
        }

        return properties;
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        for (var current = type; current != null; current = current.BaseType)
        {
            var property = current.GetProperty(name, InstanceMembers | BindingFlags.DeclaredOnly);
            if (property != null)
            {
                return property;
            }

            var field = current.GetField(name, InstanceMembers | BindingFlags.DeclaredOnly);
            if (field != null)
            {
                return field;
            }
        }

        return null;
    }
}
