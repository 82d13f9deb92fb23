/*
 * Drives each routine by calling MoveNext on the top of its enumerator stack and turning what it
 * yields into a wait recorded on the routine. Start runs the body at once up to its first wait;
 * after that ResumeFrame checks the waits other than end-of-frame ones, which ResumeEndOfFrame
 * handles. Stopping a routine only marks it and clears its state; Compact drops it from the list
 * after a pass, so bodies may start or stop routines while the list is walked. An exception from a
 * body or a wait condition is logged and stops that routine.
 */
using System.Collections;

namespace Engine;

/// <summary>Resumes routines once per frame after Update, and again in the end-of-frame pass.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineContext context;
    private readonly List<Routine> running = new();
    /// <summary>
    /// Tells Advance that an end-of-frame wait yielded now must aim at the next frame.
    /// </summary>
    private bool inEndOfFramePass;

    public RoutineScheduler(EngineContext context) => this.context = context;

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var go = owner.owner;
        if (owner.IsDestroyed || go is null || !go.activeInHierarchy || go.destroying)
        {
            context.Log.Error($"StartRoutine: '{owner.Name}' is inactive or destroyed; the routine was not started.");
            return Routine.NotStarted();
        }

        var r = new Routine(owner, body);
        // Paired with the decrement in Routine.Stop; StopAll relies on a zero count to skip its
        // search.
        owner.routineCount++;
        running.Add(r);
        // The body may already have finished when this returns, so the caller can receive a
        // routine that is not running.
        Advance(r);
        return r;
    }

    public void StopAll(Component c)
    {
        if (c.routineCount == 0)
        {
            return;
        }

        foreach (var r in running)
        {
            if (ReferenceEquals(r.Owner, c))
            {
                r.Stop();
            }
        }
    }

    public void StopAllOn(GameObject go)
    {
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            StopAll(comps[i]);
        }
    }

    public void ResumeFrame()
    {
        var frame = context.Time.FrameCount;
        // Routines started by the bodies below are appended past this count; Start has already
        // advanced them.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.waitKind != WaitKind.EndOfFrame && IsReady(r, frame))
            {
                Advance(r);
            }
        }

        Compact();
    }

    public void ResumeEndOfFrame()
    {
        var frame = context.Time.FrameCount;
        inEndOfFramePass = true;
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.waitKind == WaitKind.EndOfFrame && r.resumeFrame <= frame)
            {
                Advance(r);
            }
        }

        inEndOfFramePass = false;
        Compact();
    }

    private static bool Removable(Routine r) => !r.IsRunning;

    private void Compact()
    {
        if (running.Count > 0)
        {
            running.RemoveAll(Removable);
        }
    }

    private bool IsReady(Routine r, int frame)
    {
        var time = context.Time;
        try
        {
            // A routine waiting on another can resume in the pass in which the other ends, if it
            // comes later in the list; if it comes earlier, it resumes in the next ResumeFrame.
            return r.waitKind switch
            {
                WaitKind.NextFrame => frame >= r.resumeFrame,
                WaitKind.Seconds => time.TimeSinceStartAsDouble >= r.due,
                WaitKind.RealSeconds => time.UnscaledTimeSinceStartAsDouble >= r.due,
                WaitKind.Until => r.condition!(),
                WaitKind.While => !r.condition!(),
                WaitKind.Routine => r.inner is null || !r.inner.IsRunning,
                WaitKind.Operation => r.operation is null || r.operation.IsDone,
                _ => false,
            };
        }
        catch (Exception e)
        {
            context.Log.Unhandled(e, $"Wait condition of a routine on '{r.Owner?.Name}'");
            r.Stop();
            return false;
        }
    }

    private void Advance(Routine r)
    {
        var time = context.Time;
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                context.Log.Unhandled(e, $"Routine on '{r.Owner?.Name}'");
                r.Stop();
                return;
            }

            // The body may have stopped its own routine during MoveNext; the stack is then empty,
            // and Pop would throw.
            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0)
                {
                    r.Stop();
                    return;
                }

                // The nested enumerator has ended, so its parent goes on in this same call, with
                // no frame lost.
                continue;
            }

            r.condition = null;
            r.inner = null;
            r.operation = null;
            switch (top.Current)
            {
                case null:
                    r.waitKind = WaitKind.NextFrame;
                    // Yielded in frame 10, this gives 11, so a ResumeFrame still to come in frame
                    // 10 passes it over.
                    r.resumeFrame = time.FrameCount + 1;
                    return;
                case WaitInstruction w:
                    r.waitKind = w.Kind;
                    switch (w.Kind)
                    {
                        case WaitKind.Seconds:
                            r.due = time.TimeSinceStartAsDouble + w.Seconds;
                            break;
                        case WaitKind.RealSeconds:
                            r.due = time.UnscaledTimeSinceStartAsDouble + w.Seconds;
                            break;
                        case WaitKind.EndOfFrame:
                            // Yielded in frame 10 before the end-of-frame pass, this gives 10 and
                            // resumes in that pass; yielded inside the pass, it gives 11.
                            r.resumeFrame = inEndOfFramePass ? time.FrameCount + 1 : time.FrameCount;
                            break;
                        default:
                            // Until and While arrive here; the condition is first called by a
                            // later IsReady, not now.
                            r.condition = w.Condition;
                            break;
                    }

                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case Routine other:
                    // Waiting on itself would never end, and a routine that has ended leaves
                    // nothing to wait for, so the body moves on at once.
                    if (ReferenceEquals(other, r) || !other.IsRunning)
                    {
                        continue;
                    }

                    r.waitKind = WaitKind.Routine;
                    r.inner = other;
                    return;
                case SceneLoadOperation op:
                    if (op.IsDone)
                    {
                        continue;
                    }

                    r.waitKind = WaitKind.Operation;
                    r.operation = op;
                    return;
                default:
                    r.waitKind = WaitKind.NextFrame;
                    r.resumeFrame = time.FrameCount + 1;
                    return;
            }
        }
    }
}
