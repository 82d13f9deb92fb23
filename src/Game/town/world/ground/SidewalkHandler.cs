namespace ZEP.Vevevazi;

/// <summary>The sidewalk and road painter as the sidewalk facade reaches it.</summary>
public class SidewalkHandler : ZepComponent
{
    public int Updates { get; private set; }

    public virtual void UpdateSidewalk() => Updates++;

    public virtual void FadeIn(float seconds)
    {
    }

    public virtual void FadeOut(float seconds)
    {
    }
}
