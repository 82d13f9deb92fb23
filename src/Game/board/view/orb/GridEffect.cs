namespace ZEP.TileMap;

/// <summary>The looks a background tile can switch on.</summary>
public enum GridEffect
{
    OrbReady = 0,
}
