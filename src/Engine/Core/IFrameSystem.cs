namespace Engine;

/// <summary>
/// A per-frame service plugged into a context (tweens, animators, input, audio, the renderer).
/// Systems with a lower <see cref="Order"/> run first in every phase.
/// </summary>
public interface IFrameSystem
{
    int Order { get; }

    void OnPhase(FramePhase phase);

    /// <summary>
    /// Whether <see cref="OnPhase"/> does anything in <paramref name="phase"/>. Asked once when the system is added,
    /// so a frame calls each system only in the phases it handles; a system that answers false for a phase must
    /// do nothing in it.
    /// </summary>
    bool RunsIn(FramePhase phase) => true;
}
