/*
 * Numbers the uses of a power-up look, in PowerupConfigList.AllLists order.
 */
namespace ZEP.Data;

public enum PowerupPropertyType
{
    Powerup = 0,
    PrePowerup = 1,
    PowerupNoBox = 2,
    PowerupHighlight = 3,
}
