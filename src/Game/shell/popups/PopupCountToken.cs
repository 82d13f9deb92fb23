namespace ZEP.Popups;

/// <summary>
/// A counted popup's share of the open-popup count. It is given back once: when the popup closes, or when the popup
/// is destroyed without closing (its scene unloaded under it), so the board never stays locked by a popup that is gone.
/// </summary>
public sealed class PopupCountToken : Engine.Component
{
    private bool _armed;

    public bool Released { get; private set; }

    /// <summary>Gives the popup's share back; later calls change nothing.</summary>
    public void Release()
    {
        if (!_armed || Released)
        {
            return;
        }

        Released = true;
        PopupManager.Forget(this);
        PopupManager.DecreasePopupCount();
    }

    internal void Arm()
    {
        _armed = true;
        Released = false;
    }

    protected override void OnDestroy() => Release();
}
