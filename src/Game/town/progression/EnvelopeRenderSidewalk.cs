namespace ZEP.LevelProgression;

/// <summary>The town's sidewalks and roads as the town director drives them.</summary>
public sealed class EnvelopeRenderSidewalk
{
    public int Updates { get; private set; }

    /// <summary>Recomputes sidewalks and roads from the placed objects.</summary>
    public void UpdateSidewalk() => Updates++;

    public void FadeIn()
    {
    }

    public void FadeOut()
    {
    }
}
