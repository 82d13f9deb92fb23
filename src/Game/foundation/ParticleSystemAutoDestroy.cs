using Engine;

namespace ZEP.Utils;

/// <summary>Removes a particle effect once it and all its child effects have finished.</summary>
public sealed class ParticleSystemAutoDestroy : ZepComponent
{
    /// <summary>Deactivate rather than destroy, for effects that are pooled or replayed.</summary>
    public bool Deactivate;

    private ParticleSystem? _particleSystem;

    protected override void Start() => _particleSystem = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (_particleSystem is null || !_particleSystem || IsAlive())
        {
            return;
        }

        if (Deactivate)
        {
            GameObject.SetActive(false);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    private bool IsAlive()
    {
        foreach (var system in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            if (system.IsAlive)
            {
                return true;
            }
        }

        return false;
    }
}
