using Engine;

namespace ZEP.Board;

/// <summary>
/// Base of the blockers with a look of their own: the clips they ask for are kept in order (the board's
/// animations are code-driven, so a clip is a named state change), and a second visible layer shows on the
/// overlay as for every block.
/// </summary>
public abstract class SpecialBlockView : BlockView
{
    private readonly List<string> _played = [];

    /// <summary>The animation states started so far, in order.</summary>
    public IReadOnlyList<string> PlayedStates => _played;

    protected void PlayState(string state)
    {
        _played.Add(state);
        Pulse();
    }

    /// <summary>What the squash of a state change moves: the block sprite, unless the view draws itself elsewhere.</summary>
    protected virtual Transform PulseTarget => DefaultRenderer.Transform;

    /// <summary>A short squash so a state change shows on screen.</summary>
    private void Pulse()
    {
        var transform = PulseTarget;
        var pulse = Tweens.Sequence();
        pulse.Append(transform.ScaleTo(new System.Numerics.Vector3(1.12f, 0.9f, 1f), 0.08f));
        pulse.Append(transform.ScaleTo(System.Numerics.Vector3.One, 0.12f));
        pulse.Target = transform;
        pulse.Play();
    }
}
