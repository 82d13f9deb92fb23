/*
 * Keeps at most one pending animation request for a character and plays it through the Animator on
 * the same object. Awake finds that Animator and maps each animation to a state name. SetAnimation
 * stores a request, and Update plays it and empties the slot.
 */
using Engine;
using ZEP;

namespace Vidararuv;

/// <summary>Switches a town character between standing, running and waving, one frame after it is asked to.</summary>
public sealed class CharacterHandler : ZepComponent
{
    public enum CharacterAnimation
    {
        Idle = 0,
        Walking = 1,
        Waving = 2,
        None = 3,
    }

    public string WalkingStateName = "running";
    public string IdleStateName = "idle";
    public string WavingStateName = "waving";
    private Animator? _animator;
    private Dictionary<CharacterAnimation, string> _animationTable = new();
    private CharacterAnimation _switchCharacterAnimation = CharacterAnimation.None;

    public CharacterAnimation QueuedAnimation => _switchCharacterAnimation;

    /// <summary>The animation asked for last; figures drawn by code without an animator read it to move.</summary>
    public CharacterAnimation Current { get; private set; } = CharacterAnimation.Idle;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        // The names are read here once, so a state name changed after Awake has no effect on what
        // Update plays.
        _animationTable = new Dictionary<CharacterAnimation, string>
        {
            [CharacterAnimation.Idle] = IdleStateName,
            [CharacterAnimation.Walking] = WalkingStateName,
            [CharacterAnimation.Waving] = WavingStateName,
        };
    }

    public void SetAnimation(CharacterAnimation characterAnimation)
    {
        _switchCharacterAnimation = characterAnimation;
        // Asking for None cancels a pending request but leaves Current at the last real animation.
        if (characterAnimation != CharacterAnimation.None)
        {
            Current = characterAnimation;
        }
    }

    protected override void Update()
    {
        // Without an animator or a table entry for it, a request stays pending and is looked at
        // again on the next Update.
        if (_switchCharacterAnimation == CharacterAnimation.None || _animator == null
            || !_animationTable.TryGetValue(_switchCharacterAnimation, out string? state))
        {
            return;
        }

        _animator.Play(state);
        _switchCharacterAnimation = CharacterAnimation.None;
    }
}
