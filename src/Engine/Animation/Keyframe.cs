using Newtonsoft.Json;

namespace Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes on either side.</summary>
public readonly struct Keyframe : IEquatable<Keyframe>
{
    [JsonConstructor]
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; }
    public float Value { get; }

    /// <summary>Slope arriving at the key. An infinite tangent holds the previous key's value up to this key.</summary>
    public float InTangent { get; }

    /// <summary>Slope leaving the key. An infinite tangent holds this key's value up to the next key.</summary>
    public float OutTangent { get; }

    public Keyframe WithTangents(float inTangent, float outTangent) => new(Time, Value, inTangent, outTangent);

    public bool Equals(Keyframe other) =>
        Time.Equals(other.Time) && Value.Equals(other.Value) &&
        InTangent.Equals(other.InTangent) && OutTangent.Equals(other.OutTangent);

    public override bool Equals(object? obj) => obj is Keyframe other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);

    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);

    public override string ToString() => FormattableString.Invariant($"Key({Time}, {Value}, in {InTangent}, out {OutTangent})");
}
