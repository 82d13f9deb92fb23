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
        slot = count++;
    }

    public void Remove(Component c)
    {
        ref var slot = ref c.SlotFor(kind);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        slot = -1;
        holes++;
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
    }

    public void Run()
    {
        running = true;
        var n = count;
        var frame = time?.FrameCount ?? 0;
        var dozers = kind == CallKind.Update && time != null;
        for (var i = 0; i < n; i++)
        {
            var c = items[i];
            if (c is null)
            {
                continue;
            }

            if (dozers && c.dozeFrom >= 0)
            {
                // Skipped in place: this frame is one it slept through, caught up before the kept deltas run out.
                c.dozeThrough = frame;
                if (frame - c.dozeFrom >= Component.DozeCatchUpFrames)
                {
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
            }

            w++;
        }

        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
