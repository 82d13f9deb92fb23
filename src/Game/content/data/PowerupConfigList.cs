/*
 * Groups four sprite lists of one power-up property and walks them in a fixed order.
 */
namespace ZEP.Data;

/// <summary>The looks of one power-up property, one list per use.</summary>
public sealed class PowerupConfigList
{
    public List<PowerupProperty> Powerup = new();
    public List<PowerupProperty> PrePowerup = new();
    public List<PowerupProperty> PowerupNoBox = new();
    public List<PowerupProperty> PowerupHighlight = new();

    /// <summary>
    /// Yields the list objects themselves, so a change made while walking lands here.
    /// </summary>
    public IEnumerable<List<PowerupProperty>> AllLists()
    {
        yield return Powerup;
        yield return PrePowerup;
        yield return PowerupNoBox;
        yield return PowerupHighlight;
    }
}
