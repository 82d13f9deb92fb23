using System.Numerics;
using Engine;

namespace ZEP.Popups;

/// <summary>The combo banner: sweeps in from the left, holds as long as the board's combo pause, sweeps out right.</summary>
public sealed class PopupWowEffectController : ZepComponent
{
    /// <summary>The board's pause for this banner, so the next view actions wait for it.</summary>
    public const float HoldSeconds = 1f;

    private Sequence? _sequence;

    public void Init() => _sequence = BannerMotion.Play(this, new Vector3(-1000, 0, 0), 0.2f, HoldSeconds, new Vector3(2000, 0, 0));

    protected override void Update() => BannerEnd.Check(this, ref _sequence);
}
