/*
 * Reads attributes off enum members by reflection, going from value to member name to static
 * field.
 */
using System.ComponentModel;
using System.Reflection;

namespace Orvel.RunaTools.Extensions;

public static class EnumExtension
{
    /// <summary>The first attribute of exactly type <typeparamref name="T"/> on the value's declaration, or none.</summary>
    public static T? GetAttribute<T>(this Enum value)
        where T : Attribute
    {
        ArgumentNullException.ThrowIfNull(value);
        string? name = Enum.GetName(value.GetType(), value);
        if (name is null)
        {
            // A number with no declared member, such as an unnamed flags combination, has no name
            // and so no attribute.
            return null;
        }

        var field = value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        // The exact type test skips subclasses of T.
        return field?.GetCustomAttributes(false).OfType<T>().FirstOrDefault(a => a.GetType() == typeof(T));
    }

    public static string? GetDescription(this Enum value) => value.GetAttribute<DescriptionAttribute>()?.Description;
}
