namespace ZEP.Vevevazi;

/// <summary>Removes a one-off effect once it has played.</summary>
public sealed class EffectLifetime : ZepComponent
{
    public float Seconds = 2f;

    protected override void Start() => Destroy(GameObject, Seconds);
}
