namespace Engine;

/// <summary>
/// The components called in one per-frame pass. Removal leaves a hole that is closed after the pass,
/// so adding and removing during a pass never reallocates per object nor skips a neighbour.
/// </summary>
internal sealed class CallList
{
    private readonly CallKind kind;
    private readonly Logger log;
    private readonly FrameTime? time;
    private Component?[] items = new Component?[64];

    // Per slot of the update list, the first frame a dozing component has not caught up on (-1 awake): a pass skips
    // a dozer from this array alone, without reaching into the component.
    private int[] dozeFrom = [];
    private int passFrame;
    private int cursor = -1;
    private int count;
    private int holes;
    private bool running;

    /// <param name="time">The world's clock, for the update list: a dozing component's skipped frames are counted by it.</param>
    public CallList(CallKind kind, Logger log, FrameTime? time = null)
    {
        this.kind = kind;
        this.log = log;
        this.time = time;
    }

    public int Count => count - holes;

    public void Add(Component c)
    {
        ref var slot = ref c.SlotFor(kind);
        if (slot >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count] = c;
        if (time != null)
        {
            if (dozeFrom.Length < items.Length)
            {
                var grown = new int[items.Length];
                Array.Fill(grown, -1);
                dozeFrom.CopyTo(grown, 0);
                dozeFrom = grown;
            }

            dozeFrom[count] = c.dozeFrom;
        }

        slot = count++;
    }

    public void Remove(Component c)
    {
        ref var slot = ref c.SlotFor(kind);
        if (slot < 0)
        {
            return;
        }

        if (kind == CallKind.Update && c.dozeFrom >= 0)
        {
            // Off the list its Update is not called either: the frames it dozed through are caught up, later ones
            // are not its to count, and it dozes again from its own next update.
            try
            {
                c.CallWakeUpdates();
            }
            catch (Exception e)
            {
                log.Unhandled(e, $"{c.GetType().Name}.CatchUpDozedFrames on '{c.Name}'");
            }
        }

        items[slot] = null;
        if (time != null)
        {
            dozeFrom[slot] = -1;
        }

        slot = -1;
        holes++;
    }

    /// <summary>Marks the component in <paramref name="slot"/> as dozing from <paramref name="firstFrame"/> on, or awake (-1).</summary>
    internal void SetDozeFrom(int slot, int firstFrame) => dozeFrom[slot] = firstFrame;

    /// <summary>The last frame whose pass went by the slot: this frame's once the pass is past it, else the one before.</summary>
    internal int LastFramePassed(int slot) => running && slot >= cursor ? passFrame - 1 : passFrame;

    public void Run()
    {
        running = true;
        var n = count;
        var dozers = kind == CallKind.Update && time != null;
        var frame = passFrame = time?.FrameCount ?? 0;
        for (var i = 0; i < n; i++)
        {
            cursor = i;
            var c = items[i];
            if (c is null)
            {
                continue;
            }

            // The array is read anew each time: an update that adds components may have grown it.
            if (dozers && dozeFrom[i] >= 0)
            {
                // Skipped in place; caught up before the kept deltas run out.
                if (frame - dozeFrom[i] >= Component.DozeCatchUpFrames)
                {
                    // Past it: this frame counts among the ones slept through.
                    cursor = i + 1;
                    try
                    {
                        c.CallCatchUpDozing();
                    }
                    catch (Exception e)
                    {
                        log.Unhandled(e, $"{c.GetType().Name}.CatchUpDozedFrames on '{c.Name}'");
                    }
                }

                continue;
            }

            try
            {
                switch (kind)
                {
                    case CallKind.Update:
                        c.CallUpdate();
                        break;
                    case CallKind.LateUpdate:
                        c.CallLateUpdate();
                        break;
                    default:
                        c.CallOnGui();
                        break;
                }
            }
            catch (Exception e)
            {
                log.Unhandled(e, $"{c.GetType().Name}.{kind} on '{c.Name}'");
            }
        }

        running = false;
        cursor = -1;
        if (holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        if (running)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null)
            {
                continue;
            }

            if (w != r)
            {
                items[w] = c;
                c.SlotFor(kind) = w;
                if (time != null)
                {
                    dozeFrom[w] = dozeFrom[r];
                }
            }

            w++;
        }

        Array.Clear(items, w, count - w);
        if (time != null)
        {
            Array.Fill(dozeFrom, -1, w, count - w);
        }

        count = w;
        holes = 0;
    }
}
