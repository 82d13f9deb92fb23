/*
 * Turns changes of two public flags into Stop and Play calls on the object's particle system,
 * comparing them once per Update with the values seen last.
 */
using Engine;

namespace ZEP.Board;

/// <summary>Lets an animation clip restart or switch a particle system by flipping two flags.</summary>
public sealed class ParticleSystemLaunch : ZepComponent
{
    public bool OneShotReset;
    public bool Activate = true;
    private bool _lastOneShotResetStatus;
    /// <summary>
    /// Starts as true, so an Activate left at its default triggers no call on the first step.
    /// </summary>
    private bool _activateLastStatus = true;
    private ParticleSystem? _particleSystem;
    private bool _looked;

    protected override void Update() => Step();

    internal void Step()
    {
        if (!_looked)
        {
            _particleSystem = GetComponent<ParticleSystem>();
            // Set even when nothing was found, so the lookup runs once and a system added later is
            // not noticed.
            _looked = true;
        }

        if (_particleSystem == null)
        {
            return;
        }

        if (OneShotReset != _lastOneShotResetStatus)
        {
            // Only the change to true restarts; the flag must return to false before it can
            // restart again.
            if (OneShotReset)
            {
                _particleSystem.Stop();
                _particleSystem.Play();
            }

            _lastOneShotResetStatus = OneShotReset;
        }

        if (Activate != _activateLastStatus)
        {
            _particleSystem.Stop();
            if (Activate)
            {
                _particleSystem.Play();
            }

            _activateLastStatus = Activate;
        }
    }
}
