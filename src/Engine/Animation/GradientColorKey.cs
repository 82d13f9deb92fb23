using Newtonsoft.Json;

namespace Engine;

/// <summary>An RGB key of a <see cref="Gradient"/> (its alpha is ignored: alpha has keys of its own).</summary>
public readonly struct GradientColorKey
{
    [JsonConstructor]
    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }

    public Color Color { get; }
    public float Time { get; }
}
