namespace Vidararuv;

/// <summary>Drives a town character's animations; a queued animation starts on the next frame.</summary>
public sealed class CharacterHandler : ZEP.ZepComponent
{
    public enum CharacterAnimation
    {
        Idle = 0,
        Walking = 1,
        Waving = 2,
        None = 3,
    }

    private CharacterAnimation? _queued;

    public CharacterAnimation Current { get; private set; } = CharacterAnimation.Idle;

    public void SetAnimation(CharacterAnimation animation) => _queued = animation;

    protected override void Update()
    {
        if (_queued is { } next)
        {
            Current = next;
            _queued = null;
        }
    }
}
