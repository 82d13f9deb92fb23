using Engine;

namespace ZEP.Popups;

internal static class BannerEnd
{
    /// <summary>
    /// Once the banner's flight is over the banner goes and gives its count back. A banner without its moving part
    /// has no flight, and goes at once instead of holding the board for good.
    /// </summary>
    public static void Check(Component banner, ref Sequence? sequence)
    {
        if (sequence != null && !sequence.IsComplete)
        {
            return;
        }

        sequence?.Kill();
        sequence = null;
        EngineObject.Destroy(banner.GameObject);
        PopupManager.DestroyPopup(banner.GameObject);
    }
}
