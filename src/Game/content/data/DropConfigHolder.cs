/*
 * Groups drop looks; GameDB walks Config and ConfigHUD by shared index.
 */
namespace ZEP.Data;

public sealed class DropConfigHolder
{
    public string? Name;
    public List<DropProperty> Config = new();
    public List<DropProperty> ConfigHUD = new();
}
