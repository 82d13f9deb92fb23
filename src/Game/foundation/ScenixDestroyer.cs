using Engine;

namespace ZEP.Utils;

/// <summary>Destroys its object once it has lived longer than <see cref="SelfDestructTime"/>.</summary>
public sealed class ScenixDestroyer : Component
{
    /// <summary>Seconds of game time; 0 or less switches the timer off.</summary>
    public float SelfDestructTime;

    private float _elapsedTime;

    protected override void Update()
    {
        if (SelfDestructTime <= 0f)
        {
            return;
        }

        _elapsedTime += Time.DeltaTime;
        if (_elapsedTime > SelfDestructTime)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>Destroys the object without waiting for the timer (animation events call it).</summary>
    public void DestroyObject() => Destroy(GameObject);
}
