namespace Orvel.RunaTools.Common;

/// <summary>Marks an enumeration field to be edited as a set of flags; it has no behaviour of its own.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class EnumFlagsAttribute : Attribute
{
}
