namespace Engine;

public abstract partial class Tween
{
    // A destroyed engine object compares equal to null while the reference is still held.
    private partial bool TargetIsGone() => Target is EngineObject engineObject && engineObject == null;
}
