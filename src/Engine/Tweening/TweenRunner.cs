namespace Engine;

/// <summary>
/// Owns and steps the top-level tweens of one engine world. A tween created or played while the runner is
/// stepping (from a callback) takes its first step on the next frame, so one frame's time is never used twice.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _killScratch = [];
    private readonly HashSet<Tween> _playedThisStep = [];
    private bool _stepping;
    private int _removedWhileStepping;

    /// <summary>Live (not killed) top-level tweens, playing or idle.</summary>
    public int Count => _tweens.Count - _removedWhileStepping;

    internal void Register(Tween tween)
    {
        _tweens.Add(tween);
        if (_stepping) _playedThisStep.Add(tween);
    }

    internal void Unregister(Tween tween)
    {
        int index = _tweens.IndexOf(tween);
        if (index < 0) return;
        if (_stepping)
        {
            // Removing during the step would shift the indices being walked; leave a hole and sweep afterwards.
            _tweens[index] = null!;
            _removedWhileStepping++;
        }
        else
        {
            _tweens.RemoveAt(index);
        }
    }

    internal void NotePlayed(Tween tween)
    {
        if (_stepping && !tween.IsPlaying) _playedThisStep.Add(tween);
    }

    /// <summary>Advances every playing tween by the frame's scaled or unscaled time.</summary>
    public void Step(float scaledDelta, float unscaledDelta)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween? tween = _tweens[i];
                if (tween is null || _playedThisStep.Contains(tween)) continue;
                tween.Advance(tween.IgnoreTimeScale ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            _stepping = false;
            _playedThisStep.Clear();
            if (_removedWhileStepping > 0)
            {
                _tweens.RemoveAll(t => t is null);
                _removedWhileStepping = 0;
            }
        }
    }

    private IEnumerable<Tween> Live()
    {
        foreach (Tween? t in _tweens.ToArray())
        {
            if (t is { IsActive: true }) yield return t;
        }
    }

    private static bool Matches(Tween t, object idOrTarget) =>
        Equals(t.Id, idOrTarget) || ReferenceEquals(t.Target, idOrTarget);

    /// <summary>Kills every tween whose id equals, or whose target is, <paramref name="idOrTarget"/>; answers how many.</summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        int n = 0;
        foreach (Tween t in Live())
        {
            if (!Matches(t, idOrTarget)) continue;
            t.Kill(complete);
            n++;
        }

        return n;
    }

    /// <summary>
    /// Kills every live tween whose target passes <paramref name="isTarget"/>, top-level or inside a sequence (the
    /// sequence itself plays on without it); answers how many. One pass for many targets, such as an object tree
    /// about to be reused, whose tweens must never touch it again.
    /// </summary>
    public int KillTargets(Predicate<object> isTarget)
    {
        ArgumentNullException.ThrowIfNull(isTarget);

        // A snapshot (a kill's callback may change the list), kept between calls so asking every frame allocates
        // nothing; a call from inside such a callback takes a list of its own.
        List<Tween> snapshot = _killScratch.Count == 0 ? _killScratch : new List<Tween>();
        snapshot.AddRange(_tweens);
        int n = 0;
        try
        {
            foreach (Tween? t in snapshot)
            {
                if (t is { IsActive: true }) n += Sequence.KillTargeted(t, isTarget);
            }
        }
        finally
        {
            snapshot.Clear();
        }

        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (Tween t in Live())
        {
            t.Kill(complete);
            n++;
        }

        return n;
    }

    public int Play(object idOrTarget) => ForEach(idOrTarget, t => t.Play());

    public int Pause(object idOrTarget) => ForEach(idOrTarget, t => t.Pause());

    public int Complete(object idOrTarget) => ForEach(idOrTarget, t => t.Complete());

    public int Restart(object idOrTarget) => ForEach(idOrTarget, t => t.Restart());

    /// <summary>True when a live tween with that id or target is playing.</summary>
    public bool IsTweening(object idOrTarget) => Live().Any(t => t.IsPlaying && Matches(t, idOrTarget));

    private int ForEach(object idOrTarget, Action<Tween> action)
    {
        int n = 0;
        foreach (Tween t in Live())
        {
            if (!Matches(t, idOrTarget)) continue;
            action(t);
            n++;
        }

        return n;
    }
}
