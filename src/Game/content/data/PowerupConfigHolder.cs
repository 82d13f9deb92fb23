namespace ZEP.Data;

public sealed class PowerupConfigHolder
{
    public string? Name;
    public BlockPowerUp PowerUpType;

    /// <summary>Keyed by "Color", "Direction", "ColorHorizontal", "ColorVertical" or "Sprite".</summary>
    public Dictionary<string, PowerupConfigList> Config = new();
}
