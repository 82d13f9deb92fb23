namespace Engine;

/// <summary>
/// The components called in one per-frame pass. Removal leaves a hole that is closed after the pass,
/// so adding and removing during a pass never reallocates per object nor skips a neighbour.
/// </summary>
internal sealed class CallList
{
    private readonly CallKind kind;
    private readonly Logger log;
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private bool running;

    public CallList(CallKind kind, Logger log)
    {
        this.kind = kind;
        this.log = log;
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
    }

    public void Run()
    {
        running = true;
        var n = count;
        for (var i = 0; i < n; i++)
        {
            var c = items[i];
            if (c is null)
            {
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
