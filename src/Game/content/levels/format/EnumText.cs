namespace ZEP.Levels.Format;

/// <summary>Enum values by name as the level reader takes them: the name of a defined value, in any letter case.</summary>
internal static class EnumText
{
    public static bool TryParseName(Type enumType, string text, out object value)
    {
        foreach (var name in Enum.GetNames(enumType))
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                value = Enum.Parse(enumType, name);
                return true;
            }
        }

        value = 0;
        return false;
    }
}
