namespace Engine;

/// <summary>Everything one frame draws, as passes in order. Reused every frame: copy what must outlive the frame.</summary>
public sealed class FrameDrawing
{
    private readonly List<RenderPass> _passes = [];
    private int _count;

    public int FrameNumber { get; internal set; }

    public int PassCount => _count;

    public RenderPass this[int index] => index < _count ? _passes[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerable<RenderPass> Passes
    {
        get
        {
            for (int i = 0; i < _count; i++) yield return _passes[i];
        }
    }

    /// <summary>Every command of every pass, in draw order.</summary>
    public IEnumerable<DrawCommand> AllCommands => Passes.SelectMany(p => p.Commands);

    internal void Clear() => _count = 0;

    internal RenderPass NewPass()
    {
        if (_count == _passes.Count) _passes.Add(new RenderPass());
        RenderPass p = _passes[_count++];
        p.Clear();
        return p;
    }
}
