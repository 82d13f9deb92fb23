/*
 * Pairs an alpha with its time as given; Gradient clamps and sorts the times.
 */
using Newtonsoft.Json;

namespace Engine;

public readonly struct GradientAlphaKey
{
    [JsonConstructor]
    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }

    public float Alpha { get; }
    public float Time { get; }
}
