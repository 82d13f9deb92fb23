using Newtonsoft.Json;

namespace Engine;

/// <summary>
/// A colour ramp over [0, 1] with separate colour and alpha keys, as particle colour-over-life and tinted looks use.
/// With no keys it is opaque white, so an unset gradient leaves what it tints unchanged.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    [JsonProperty("mode")]
    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>The colour keys in time order (times clamped into [0, 1]).</summary>
    [JsonProperty("colorKeys")]
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = [.. (value ?? []).Select(k => new GradientColorKey(k.Color, Mathf.Clamp01(k.Time))).OrderBy(k => k.Time)];
    }

    [JsonProperty("alphaKeys")]
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = [.. (value ?? []).Select(k => new GradientAlphaKey(k.Alpha, Mathf.Clamp01(k.Time))).OrderBy(k => k.Time)];
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    /// <summary>The colour at <paramref name="time"/> (clamped into [0, 1]).</summary>
    public Color Evaluate(float time)
    {
        time = float.IsNaN(time) ? 0f : Mathf.Clamp01(time);
        Color rgb = EvaluateRgb(time);
        rgb.A = EvaluateAlpha(time);
        return rgb;
    }

    private Color EvaluateRgb(float time)
    {
        GradientColorKey[] keys = _colorKeys;
        if (keys.Length == 0) return Color.White;
        if (time <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            if (Mode == GradientMode.Fixed) return keys[i].Color;
            float span = keys[i].Time - keys[i - 1].Time;
            float t = span <= 0f ? 1f : (time - keys[i - 1].Time) / span;
            return Color.LerpUnclamped(keys[i - 1].Color, keys[i].Color, t);
        }

        return keys[^1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        GradientAlphaKey[] keys = _alphaKeys;
        if (keys.Length == 0) return 1f;
        if (time <= keys[0].Time) return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            if (Mode == GradientMode.Fixed) return keys[i].Alpha;
            float span = keys[i].Time - keys[i - 1].Time;
            float t = span <= 0f ? 1f : (time - keys[i - 1].Time) / span;
            return keys[i - 1].Alpha + (keys[i].Alpha - keys[i - 1].Alpha) * t;
        }

        return keys[^1].Alpha;
    }

    /// <summary>A two-key gradient from one colour (with its alpha) to another.</summary>
    public static Gradient FromTo(Color start, Color end) => new(
        [new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)],
        [new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f)]);

    public Gradient Clone() => new(_colorKeys, _alphaKeys) { Mode = Mode };
}
