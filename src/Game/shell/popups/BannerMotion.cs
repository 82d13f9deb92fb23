using System.Numerics;
using Engine;

namespace ZEP.Popups;

/// <summary>
/// The praise and combo banners' flight: in with an elastic landing, a hold, and out fast. Positions are taken in
/// the popup's canvas, whose origin is the screen's centre.
/// </summary>
internal static class BannerMotion
{
    public const string ContainerName = "SwipeContainer";

    private static readonly CustomEase Elastic = ElasticEase.Banner;

    public static Sequence? Play(Component owner, Vector3 start, float inSeconds, float hold, Vector3 end)
    {
        Transform? container = FindDeep(owner.Transform, ContainerName);
        if (container == null)
        {
            return null;
        }

        container.LocalPosition = start;
        Sequence sequence = Tweens.Sequence();
        sequence.AutoKill = false;
        sequence.Append(container.LocalMoveTo(Vector3.Zero, inSeconds).SetEase(Elastic));
        sequence.AppendInterval(hold);
        sequence.Append(container.LocalMoveTo(end, 0.2f).SetEase(Ease.OutQuad));
        sequence.Play();
        return sequence;
    }

    public static Transform? FindDeep(Transform root, string name)
    {
        foreach (Transform child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
