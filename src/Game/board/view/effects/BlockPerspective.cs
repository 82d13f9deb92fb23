/*
 * Shears a mesh by offsetting each vertex from the rest positions that Awake copied, so repeated
 * Skew calls do not accumulate and a changed skewDirection applies in full on the next update.
 */
using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>Skews the object's mesh every frame: each vertex moves along the skew direction by its own height.</summary>
public sealed class BlockPerspective : ZepComponent
{
    public Vector3 skewDirection;
    public Vector3 skewPosition;
    public Mesh? mesh;
    public Vector3[] startVertices = [];
    public Vector3[] vertices = [];

    protected override void Awake()
    {
        mesh ??= GetComponent<MeshFilter>()?.Mesh;
        if (mesh != null)
        {
            startVertices = [.. mesh.Vertices];
            vertices = [.. mesh.Vertices];
        }
    }

    protected override void Update() => Skew();

    internal void Skew()
    {
        if (mesh == null)
        {
            return;
        }

        vertices = [.. startVertices];
        for (var i = 0; i < vertices.Length; i++)
        {
            // With skewDirection (0.5, 0, 0) a vertex at height 2 shifts by 1 in x, while one at
            // height 0 stays put.
            vertices[i] = startVertices[i] + (skewDirection * startVertices[i].Y);
        }

        mesh.Vertices = vertices;
    }
}
