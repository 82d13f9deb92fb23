namespace ZEP.BoardLayers;

/// <summary>The effects a board tile can show.</summary>
public enum GridEffect
{
    OrbReady = 0,
}

/// <summary>A tile of a board layer; it carries the looks the orb switches on the whole background.</summary>
public sealed class GridElement : ZepComponent
{
    private readonly HashSet<GridEffect> _effects = [];

    public bool IsEffectEnabled(GridEffect effect) => _effects.Contains(effect);

    // A tile starts plain: a glow left on in its template never shows before the orb asks for it.
    protected override void Start()
    {
        foreach (GridEffect effect in Enum.GetValues<GridEffect>())
        {
            if (!_effects.Contains(effect))
            {
                EnableEffect(effect, false);
            }
        }
    }

    public void EnableEffect(GridEffect effect, bool enable)
    {
        if (effect != GridEffect.OrbReady)
        {
            throw new ArgumentOutOfRangeException("gridEffect", effect, "Unknown grid effect.");
        }

        // The charged orb's look: the tile's glowing border, when its template has one.
        Transform.Find("Border_fx")?.GameObject.SetActive(enable);
        if (enable)
        {
            _effects.Add(effect);
        }
        else
        {
            _effects.Remove(effect);
        }
    }
}
