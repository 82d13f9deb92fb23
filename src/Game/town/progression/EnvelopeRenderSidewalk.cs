using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>The sidewalks and roads as the director reaches them.</summary>
public sealed class EnvelopeRenderSidewalk
{
    private readonly SidewalkHandler? _sidewalkHandler;

    public EnvelopeRenderSidewalk(SidewalkHandler? sidewalkHandler) => _sidewalkHandler = sidewalkHandler;

    public void UpdateSidewalk() => _sidewalkHandler?.UpdateSidewalk();

    public void FadeIn() => _sidewalkHandler?.FadeIn(1f);

    public void FadeOut() => _sidewalkHandler?.FadeOut(1f);
}
