/*
 * Switches a tile's border look by activating or deactivating a child object. EnableEffect finds
 * that child on first use and keeps the result, and Start sends each effect through it so that the
 * tile begins with its looks off.
 */
using Engine;

namespace ZEP.TileMap;

/// <summary>A background tile's switchable looks; the charged orb lights the border of every tile.</summary>
public sealed class GridElement : ZepComponent
{
    public const string BorderFxName = "Border_fx";

    private GameObject? _borderFXObject;
    private bool _looked;

    public void EnableEffect(GridEffect gridEffect, bool enable)
    {
        switch (gridEffect)
        {
            case GridEffect.OrbReady:
                // A failed search counts too, so a border child added later is not found.
                if (!_looked)
                {
                    _borderFXObject = Transform.Find(BorderFxName)?.GameObject;
                    _looked = true;
                }

                _borderFXObject?.SetActive(enable);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(gridEffect), gridEffect, "Unknown grid effect.");
        }
    }

    protected override void Start()
    {
        foreach (var effect in Enum.GetValues<GridEffect>())
        {
            EnableEffect(effect, false);
        }
    }
}
