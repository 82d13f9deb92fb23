namespace Engine;

public enum GradientMode
{
    /// <summary>Colours blend linearly between keys.</summary>
    Blend = 0,

    /// <summary>Each key's colour holds until the key's time, then the next key's colour shows.</summary>
    Fixed = 1,
}
