namespace Engine;

public enum MeshDrawQueue
{
    /// <summary>Drawn first, writing depth, in an order that does not depend on the view.</summary>
    Opaque = 0,

    /// <summary>Drawn after every opaque mesh, farthest first, blended and without writing depth.</summary>
    Transparent = 1,
}
