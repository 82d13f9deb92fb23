using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>The town's sidewalks, roads and ground fade as the director and its states drive them.</summary>
public sealed class EnvelopeRenderSidewalk
{
    /// <summary>Seconds the ground takes to fade in or out around scene changes.</summary>
    public const float FadeDuration = 1f;

    private readonly SidewalkHandler? _sidewalkHandler;

    public EnvelopeRenderSidewalk(SidewalkHandler? sidewalkHandler) => _sidewalkHandler = sidewalkHandler;

    /// <summary>Recomputes sidewalks and roads from the placed objects; nothing without a handler.</summary>
    public void UpdateSidewalk()
    {
        if (_sidewalkHandler is not null && _sidewalkHandler) _sidewalkHandler.UpdateSidewalk();
    }

    public void FadeIn()
    {
        if (_sidewalkHandler is not null && _sidewalkHandler) _sidewalkHandler.FadeIn(FadeDuration);
    }

    public void FadeOut()
    {
        if (_sidewalkHandler is not null && _sidewalkHandler) _sidewalkHandler.FadeOut(FadeDuration);
    }
}
