namespace ZEP.Board;

/// <summary>The orb button and bar as the rules see them; the orb rules add the set-up from their orb record.</summary>
public sealed partial class BoardViewOrb
{
    public bool Active { get; private set; }

    public bool BackgroundDarknessAllowed { get; private set; } = true;

    public bool DisabledForEndGame { get; private set; }

    public void ActivateOrb() => Active = true;

    public void DeactivateOrb() => Active = false;

    public void AllowBackgroundDarkness(bool allow) => BackgroundDarknessAllowed = allow;

    public void DisableOrbForEndGame()
    {
        DisabledForEndGame = true;
        Active = false;
    }
}
