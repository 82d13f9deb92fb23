namespace Engine;

/// <summary>
/// A per-frame service plugged into a context (tweens, animators, input, audio, the renderer).
/// Systems with a lower <see cref="Order"/> run first in every phase.
/// </summary>
public interface IFrameSystem
{
    int Order { get; }

    void OnPhase(FramePhase phase);
}
