/*
 * Groups a list of bear looks under one name.
 */
namespace ZEP.Data;

public sealed class BearConfigHolder
{
    public string? Name;
    public List<BearProperty> Config = new();
}
