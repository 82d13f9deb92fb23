using Newtonsoft.Json;

namespace Engine;

/// <summary>
/// A keyframed curve of one float over time, interpolated as a cubic Hermite spline through the keys' tangents.
/// Keys are kept sorted by time; two keys never share a time (adding at an existing time replaces that key).
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>A copy of the keys in time order; setting it replaces them all (sorted, later duplicates win).</summary>
    [JsonProperty("keys")]
    public Keyframe[] Keys
    {
        get => [.. _keys];
        set
        {
            _keys.Clear();
            foreach (Keyframe key in value ?? []) AddKey(key);
        }
    }

    [JsonProperty("preWrapMode")]
    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    [JsonProperty("postWrapMode")]
    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    public int KeyCount => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>The time of the last key (0 for an empty curve): how long a slow motion along it lasts.</summary>
    public float Length => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>The time of the first key (0 for an empty curve).</summary>
    public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    /// <summary>Adds a key and answers its index; a key at a time already present replaces that key.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time)) throw new ArgumentException("A key's time must be a finite number.", nameof(key));
        int index = FindInsertIndex(key.Time);
        if (index < _keys.Count && _keys[index].Time == key.Time)
        {
            _keys[index] = key;
            return index;
        }

        _keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>Replaces the key at <paramref name="index"/> and answers where it now sits in time order.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        _keys.RemoveAt(index);
        return AddKey(key);
    }

    /// <summary>Sets the key's tangents to the slope between its neighbours (flat at the ends).</summary>
    public void SmoothTangents(int index)
    {
        Keyframe k = _keys[index];
        float slope;
        if (_keys.Count < 2 || index == 0 || index == _keys.Count - 1)
        {
            slope = 0f;
        }
        else
        {
            Keyframe prev = _keys[index - 1], next = _keys[index + 1];
            slope = (next.Value - prev.Value) / (next.Time - prev.Time);
        }

        _keys[index] = k.WithTangents(slope, slope);
    }

    public float Evaluate(float time)
    {
        int count = _keys.Count;
        if (count == 0) return 0f;
        if (count == 1 || float.IsNaN(time)) return _keys[0].Value;

        float start = _keys[0].Time, end = _keys[count - 1].Time, span = end - start;
        if (time < start)
        {
            if (PreWrapMode == CurveWrapMode.Clamp || span <= 0f) return _keys[0].Value;
            time = Wrap(time, start, span, PreWrapMode);
        }
        else if (time > end)
        {
            if (PostWrapMode == CurveWrapMode.Clamp || span <= 0f) return _keys[count - 1].Value;
            time = Wrap(time, start, span, PostWrapMode);
        }

        int right = FindInsertIndex(time);
        if (right < count && _keys[right].Time == time) return _keys[right].Value;
        if (right <= 0) return _keys[0].Value;
        if (right >= count) return _keys[count - 1].Value;
        return Interpolate(_keys[right - 1], _keys[right], time);
    }

    private static float Wrap(float time, float start, float span, CurveWrapMode mode) =>
        start + (mode == CurveWrapMode.Loop ? Mathf.Repeat(time - start, span) : Mathf.PingPong(time - start, span));

    private static float Interpolate(Keyframe a, Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    // First index whose key time is >= time (binary search over the sorted keys).
    private int FindInsertIndex(float time)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid].Time < time) lo = mid + 1;
            else hi = mid;
        }

        return lo;
    }

    public AnimationCurve Clone() =>
        new() { Keys = Keys, PreWrapMode = PreWrapMode, PostWrapMode = PostWrapMode };

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-shaped curve with flat ends from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A curve through the given (time, value) points with smooth tangents at the inner points.</summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve();
        foreach ((float t, float v) in points) curve.AddKey(t, v);
        for (int i = 0; i < curve.KeyCount; i++) curve.SmoothTangents(i);
        return curve;
    }
}
