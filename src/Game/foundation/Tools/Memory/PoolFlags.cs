/*
 * Pool sets these combinable bits from its item type; Resetable triggers Reset.
 */
namespace Orvel.RunaTools.Memory;

[Flags]
public enum PoolFlags : byte
{
    None = 0,
    Datafold = 1,
    Resetable = 2,
}
