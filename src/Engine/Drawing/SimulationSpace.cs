namespace Engine;

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local = 0,

    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World = 1,
}
