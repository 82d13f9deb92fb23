/*
 * Numbers the layer kinds from zero, so Count equals the six before it.
 */
namespace ZEP.BoardLayers;

public enum LayerType
{
    Background = 0,
    CottonCandy = 1,
    Siropin = 2,
    Portals = 3,
    Cages = 4,
    Bubbles = 5,
    Count = 6,
    Invalid = 7,
}
