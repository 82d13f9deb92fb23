using Engine;

namespace ZEP.Board;

/// <summary>
/// Keeps the parts of the block objects a board is done with for the next blocks it makes, so the busy frames of
/// a level stop building and tearing down a few dozen sprite objects per block.
/// <para>
/// The block object itself (its root, its transform, its view) is never reused: every reference still kept to a
/// removed block reads as destroyed, tweens aimed at it die as they always did, and every block gets a view with
/// fresh state. Only the tree of parts under the root moves on. A block let go of is drawn and destroyed at the end
/// of its frame as before; then its parts are parked under an inactive holder, off the draw list, and lose every
/// tween aimed at them. A block of that kind made in a later frame takes them if they still have the shape a new
/// block of its kind has (else they are destroyed then), put back value by value to the look of a newly made one.
/// </para>
/// </summary>
public sealed class BlockViewPool
{
    public const string HolderName = "BlockViewPool";

    /// <summary>Parked trees kept per kind; a board's cells bound how many blocks are ever let go of at once.</summary>
    public const int MaxParkedPerKind = 128;

    private readonly Dictionary<Type, Kind> _kinds = [];
    private readonly List<Transform> _scratch = [];
    private readonly HashSet<GameObject> _letGo = [];
    private readonly Predicate<object> _isParked;
    private readonly List<Transform[]> _spareTops = [];
    private GameObject? _holder;
    private bool _disposed;

    public BlockViewPool()
    {
        _isParked = IsParked;
    }

    /// <summary>Off, every block is made from nothing and destroyed whole, as without a pool (to measure the pool against).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Blocks made on parts taken from the pool so far.</summary>
    public int Reused { get; private set; }

    /// <summary>Blocks made from nothing so far.</summary>
    public int Made { get; private set; }

    /// <summary>Parked trees of parts waiting for a block of <paramref name="kind"/>.</summary>
    public int ParkedCount(Type kind) => _kinds.TryGetValue(kind, out var k) ? k.Parked.Count : 0;

    /// <summary>Whether blocks of <paramref name="kind"/> have been found safe to rebuild from used parts (known once one was made).</summary>
    public bool IsPooled(Type kind) => _kinds.TryGetValue(kind, out var k) && k.Recipe != null;

    /// <summary>A new block object at the world origin, with a fresh view of type <typeparamref name="T"/>.</summary>
    public T Make<T>()
        where T : BlockViewBase, new()
    {
        var kind = KindOf(typeof(T));
        var block = new GameObject("Block");
        if (Enabled && kind.Recipe != null && TakeParked(kind) is { } tops)
        {
            // Put back while still parked (inactive), then hung under the new root: the sprites join the draw
            // list in tree order, as the view's own set-up would add them, and the view wakes on its parts.
            kind.Recipe.Restore(tops, _scratch);
            foreach (Transform top in tops)
            {
                top.SetParent(block.Transform, false);
            }

            ReturnTops(tops);
            Reused++;
            return block.AddComponent<T>();
        }

        var view = block.AddComponent<T>();
        Made++;
        if (kind.Recipe == null && !kind.Unpooled)
        {
            // A view whose wake is held back (inside a tree being built) has no parts yet: the next one is recorded.
            var recipe = BlockPartsRecipe.Record(block, _scratch);
            kind.Unpooled = recipe == null;
            kind.Recipe = recipe is { PartCount: > 0 } ? recipe : null;
        }

        return view;
    }

    /// <summary>
    /// Destroys a block object at the end of this frame, as <see cref="EngineObject.Destroy"/> does, keeping its
    /// parts for a later block when they can be put back.
    /// </summary>
    public void Recycle(GameObject? block)
    {
        if (!Enabled || block == null || block.GetComponent<BlockViewBase>() == null || EngineContext.Current is not { } world)
        {
            EngineObject.Destroy(block);
            return;
        }

        if (_letGo.Add(block!))
        {
            BlockViewRecycler.For(world).Add(this, block!);
        }
    }

    /// <summary>Destroys a block object at once, as <see cref="EngineObject.DestroyImmediate"/> does, keeping its parts when it can.</summary>
    public void RecycleNow(GameObject? block)
    {
        if (!Enabled || block == null)
        {
            EngineObject.DestroyImmediate(block);
            return;
        }

        _letGo.Remove(block);
        if (Park(block))
        {
            KillParkedTweens();
        }
    }

    /// <summary>The end of a frame: the blocks let go of in it are destroyed, their parts parked.</summary>
    internal void ParkLetGo(List<GameObject> blocks)
    {
        var parked = false;
        foreach (var block in blocks)
        {
            _letGo.Remove(block);
            if (block != null)
            {
                parked |= Park(block);
            }
        }

        if (parked)
        {
            KillParkedTweens();
        }
    }

    /// <summary>Moves a block's parts under the holder when its kind is pooled, and destroys the block; answers whether it parked.</summary>
    private bool Park(GameObject block)
    {
        // The root carries its transform and its view alone; the shape of the parts is checked when they are taken.
        var parked = false;
        if (block.ComponentCount == 2 && block.GetComponent<BlockViewBase>() is { } view && _kinds.TryGetValue(view.GetType(), out var kind)
            && kind.Recipe != null && kind.Parked.Count < MaxParkedPerKind && Holder() is { } holder)
        {
            var tops = SpareTops(block.Transform.ChildCount);
            for (var i = 0; i < tops.Length; i++)
            {
                tops[i] = block.Transform.GetChild(0);
                tops[i].SetParent(holder, false);
            }

            kind.Parked.Push(tops);
            parked = true;
        }

        EngineObject.DestroyImmediate(block);
        return parked;
    }

    /// <summary>
    /// One pass over the running tweens, top-level or inside sequences, killing each aimed at anything under the
    /// holder: none of them may touch the parts again, and the one aimed at a block's root dies as it always did.
    /// </summary>
    private void KillParkedTweens() => Tweens.Runner.KillTargets(_isParked);

    private bool IsParked(object target)
    {
        Transform? transform = target switch
        {
            Component { IsDestroyed: false } component => component.Transform,
            GameObject { IsDestroyed: false } part => part.Transform,
            _ => null,
        };
        var holder = _holder?.Transform;
        for (var t = transform; t != null && holder != null; t = t.Parent)
        {
            if (ReferenceEquals(t, holder))
            {
                return true;
            }
        }

        return false;
    }

    private Transform[]? TakeParked(Kind kind)
    {
        while (kind.Parked.Count > 0)
        {
            var tops = kind.Parked.Pop();

            // Parts destroyed with their holder (the board went) are dropped; parts that changed shape (a child or
            // a component added in play) are destroyed, as their block would have been.
            var whole = true;
            foreach (var top in tops)
            {
                whole &= top != null && _holder != null && top.Parent == _holder.Transform;
            }

            if (whole && kind.Recipe!.Matches(tops, _scratch))
            {
                return tops;
            }

            foreach (var top in tops)
            {
                if (top != null)
                {
                    EngineObject.Destroy(top.GameObject);
                }
            }

            ReturnTops(tops);
        }

        return null;
    }

    /// <summary>The array of a tree just taken goes back for the next tree parked.</summary>
    private void ReturnTops(Transform[] tops)
    {
        Array.Clear(tops);
        if (_spareTops.Count < 8)
        {
            _spareTops.Add(tops);
        }
    }

    private Transform[] SpareTops(int length)
    {
        for (var i = _spareTops.Count - 1; i >= 0; i--)
        {
            if (_spareTops[i].Length == length)
            {
                var spare = _spareTops[i];
                _spareTops.RemoveAt(i);
                return spare;
            }
        }

        return new Transform[length];
    }

    /// <summary>Destroys the parked parts; the board calls it when it goes (a scene unload takes them anyway).</summary>
    public void Dispose()
    {
        _disposed = true;
        foreach (var kind in _kinds.Values)
        {
            kind.Parked.Clear();
        }

        EngineObject.Destroy(_holder);
        _holder = null;
    }

    // At the scene root, beside the board rather than under it, so the board's own children stay what they were.
    private Transform? Holder()
    {
        if (_disposed)
        {
            return null;
        }

        if (_holder == null)
        {
            _holder = new GameObject(HolderName);
            _holder.SetActive(false);
        }

        return _holder.Transform;
    }

    private Kind KindOf(Type type)
    {
        if (!_kinds.TryGetValue(type, out var kind))
        {
            kind = new Kind();
            _kinds[type] = kind;
        }

        return kind;
    }

    private sealed class Kind
    {
        public BlockPartsRecipe? Recipe;

        /// <summary>A newly made one carries parts whose state values cannot put back.</summary>
        public bool Unpooled;

        public readonly Stack<Transform[]> Parked = new();
    }
}

/// <summary>Runs the pools' end of frame, after the frame was drawn and its destroys done.</summary>
internal sealed class BlockViewRecycler : IFrameSystem
{
    private readonly List<(BlockViewPool Pool, GameObject Block)> _letGo = [];
    private readonly List<(BlockViewPool Pool, GameObject Block)> _running = [];
    private readonly List<GameObject> _blocks = [];

    public int Order => 1000;

    public static BlockViewRecycler For(EngineContext context) => context.GetOrAddSystem(static _ => new BlockViewRecycler());

    public void Add(BlockViewPool pool, GameObject block) => _letGo.Add((pool, block));

    public bool RunsIn(FramePhase phase) => phase == FramePhase.EndOfFrame;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame || _letGo.Count == 0)
        {
            return;
        }

        // Taken whole: a destroy done here may let go of more blocks, which wait for the next frame's end.
        _running.AddRange(_letGo);
        _letGo.Clear();
        // Nearly always one board's pool; each pool's blocks are parked together, in the order let go of.
        for (var start = 0; start < _running.Count; start++)
        {
            var pool = _running[start].Pool;
            if (pool == null)
            {
                continue;
            }

            _blocks.Clear();
            for (var i = start; i < _running.Count; i++)
            {
                if (ReferenceEquals(_running[i].Pool, pool))
                {
                    _blocks.Add(_running[i].Block);
                    _running[i] = (null!, null!);
                }
            }

            pool.ParkLetGo(_blocks);
        }

        _running.Clear();
        _blocks.Clear();
    }
}
